namespace Kestro.Engine;

/// <summary>The input source the UI reads; a silent one until a host or test installs another.</summary>
public static class UIInput
{
    static IUIInputSource s_source = new ManualUIInput();

    public static IUIInputSource source
    {
        get => s_source;
        set => s_source = value ?? new ManualUIInput();
    }
}
