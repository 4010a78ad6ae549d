using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>rlgl immediate-mode helpers.</summary>
internal static class Batch
{
    /// <summary>
    /// Starts vertices with a texture. rlBegin resets the draw's texture to the default one
    /// when the mode changes, and rlSetTexture starts a new draw (in quad mode) when the
    /// texture changes; only setting the texture on both sides of rlBegin is right in every case.
    /// </summary>
    public static void BeginTextured(uint texture, DrawMode mode)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
