namespace Kestro.Engine;

/// <summary>The input source the current run's UI reads; a silent one until a host or test installs another.</summary>
public static class UIInput
{
    public static IUIInputSource source
    {
        get => RunContext.current.uiInput;
        set => RunContext.current.uiInput = value ?? new ManualUIInput();
    }
}
