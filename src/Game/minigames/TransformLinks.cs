namespace Kaluvo.Game.Classic;

/// <summary>A transform link counts as none once its object is removed, as every other link does.</summary>
internal static class TransformLinks
{
    public static bool IsAlive(this Transform? t) => t != null && t.Object.IsAlive();
}
