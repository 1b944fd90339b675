using Kestro.Engine;

namespace Kestro;

/// <summary>One visual theme of the arena: its sky and its fog.</summary>
public class ThemeProfile
{
    /// <summary>Name for designers and logs.</summary>
    public string name = "";
    /// <summary>The sky material ("_TopColor", "_HorizonColor", "_BottomColor" gradient) drawn behind the arena.</summary>
    public Material skybox = new(ShaderKind.Sky) { name = "Sky" };
    public bool enableFog = false;
    /// <summary>Fog colour, used only when <see cref="enableFog"/> is on.</summary>
    public Color fogColor = Color.black;
}
