using System.Runtime.CompilerServices;

namespace Kestro.Engine.Tests;

static class RunEndCheck
{
    // A test whose run ends with a destroyed object still listening to one of its events fails when its host is disposed.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Enable() => GameRuntime.ThrowOnEndProblems = true;
}
