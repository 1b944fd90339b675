namespace Kestro.Engine;

/// <summary>
/// The component's per-frame hooks (update, late update) only change what is drawn. A run that draws nothing (batch
/// mode, set before the run builds its objects) leaves such a component out of the frame's walks altogether, instead
/// of calling it every frame only for it to return. Its other hooks (awake, start, enable, physics step) run as ever.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class VisualOnlyAttribute : Attribute
{
}
