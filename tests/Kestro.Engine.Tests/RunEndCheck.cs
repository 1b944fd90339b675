using System.Runtime.CompilerServices;

namespace Kestro.Engine.Tests;

static class RunEndCheck
{
    // A test whose run ends with a handler still on a static event fails when its host is disposed.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Enable() => GameRuntime.ThrowOnEndProblems = true;
}
