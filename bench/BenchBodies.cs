namespace Kaluvo.Bench;

// Falling bodies for the engine bench; filled in once the physics bodies exist.
internal static class BenchBodies
{
    public static void Make(int count) { }
}
