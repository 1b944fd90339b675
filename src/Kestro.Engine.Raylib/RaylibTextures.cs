/*
 * Keeps a GPU object for each engine texture by storing a handle in its nativeHandle field.
 * Texture picks the path by type: render textures go to Target, pixel textures to Image, and both
 * compare the handle's version with the engine texture's to decide whether to rebuild or upload.
 * New handles also join s_owned, which ReleaseAll walks to free GPU memory. These calls need the
 * window's GL context, so ReleaseAll comes before CloseWindow, as in UIGalleryWindow.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>GPU copies of the engine's textures, made on first use and refreshed when they change.</summary>
internal static unsafe class RaylibTextures
{
    sealed class TargetHandle { public RenderTexture2D target; public int version; }
    sealed class ImageHandle { public Raylib_cs.Texture2D texture; public int version = -1; }

    static readonly List<object> s_owned = new();
    static byte[] s_upload = Array.Empty<byte>();

    /// <summary>The render target behind an engine render texture (recreated after a resize).</summary>
    public static RenderTexture2D Target(RenderTexture rt)
    {
        if (rt.nativeHandle is not TargetHandle h)
        {
            h = new TargetHandle { version = int.MinValue };
            rt.nativeHandle = h;
            s_owned.Add(h);
        }
        // Id 0 means nothing is loaded yet, or ReleaseAll freed it. A version change replaces the
        // whole target, so its drawn contents are lost.
        if (h.version != rt.version || h.target.Id == 0)
        {
            if (h.target.Id != 0) RL.UnloadRenderTexture(h.target);
            h.target = RL.LoadRenderTexture(rt.width, rt.height);
            RL.SetTextureFilter(h.target.Texture, TextureFilter.Bilinear);
            h.version = rt.version;
        }
        return h.target;
    }

    /// <summary>The GPU texture of an engine texture, and whether it is stored bottom-up (render targets).</summary>
    public static Raylib_cs.Texture2D Texture(Texture texture, out bool bottomUp)
    {
        switch (texture)
        {
            case RenderTexture rt:
                bottomUp = true;
                return Target(rt).Texture;
            case Engine.Texture2D t2:
                bottomUp = true;   // row 0 of an engine texture is its bottom row
                return Image(t2);
            default:
                bottomUp = false;
                return default;
        }
    }

    static Raylib_cs.Texture2D Image(Engine.Texture2D t)
    {
        if (t.nativeHandle is not ImageHandle h)
        {
            h = new ImageHandle();
            t.nativeHandle = h;
            s_owned.Add(h);
        }
        if (h.version == t.version && h.texture.Id != 0) return h.texture;
        // Reached only on a first use, a version change or after a release, since this copies and
        // converts every pixel.
        var px = t.GetPixels();
        // One scratch buffer for every upload: Raylib copies the pixels before it returns.
        if (s_upload.Length < px.Length * 4) s_upload = new byte[px.Length * 4];
        var bytes = s_upload;
        for (int i = 0; i < px.Length; i++)
        {
            bytes[i * 4] = B(px[i].r); bytes[i * 4 + 1] = B(px[i].g); bytes[i * 4 + 2] = B(px[i].b); bytes[i * 4 + 3] = B(px[i].a);
        }
        // UpdateTexture can only overwrite pixels at the existing size, so a new size needs a new
        // texture.
        if (h.texture.Id == 0 || h.texture.Width != t.width || h.texture.Height != t.height)
        {
            if (h.texture.Id != 0) RL.UnloadTexture(h.texture);
            fixed (byte* p = bytes)
            {
                var img = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                h.texture = RL.LoadTextureFromImage(img);
            }
        }
        else
        {
            fixed (byte* p = bytes) RL.UpdateTexture(h.texture, p);
        }
        RL.SetTextureFilter(h.texture, t.filterBilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        h.version = t.version;
        return h.texture;
    }

    /// <summary>
    /// Rounds to nearest, then clamps: 0.5 gives 128, and 1.2 gives 306, cut to 255.
    /// </summary>
    static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public static void ReleaseAll()
    {
        foreach (var o in s_owned)
        {
            // Engine textures still hold these handles; clearing the id makes their next use load
            // again instead of returning a freed texture.
            if (o is TargetHandle th && th.target.Id != 0) { RL.UnloadRenderTexture(th.target); th.target = default; }
            if (o is ImageHandle ih && ih.texture.Id != 0) { RL.UnloadTexture(ih.texture); ih.texture = default; }
        }
        s_owned.Clear();
    }
}
