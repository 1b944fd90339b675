namespace Kestro;

/// <summary>The global on/off switch of the haptics package.</summary>
public interface IHapticsSwitch
{
    bool hapticsEnabled { get; set; }
}
