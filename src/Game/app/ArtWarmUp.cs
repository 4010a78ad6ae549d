namespace Kaluvo.Game.AppFrame;

/// <summary>
/// Art that later screens need, painted off the main thread while the menu is shown, so a
/// chapter's first load does not stall on painting (once per version of the art when the
/// pictures are kept on disk). The art cache makes each piece once,
/// whichever thread asks first; painting touches no engine state.
/// </summary>
public static class ArtWarmUp
{
    static readonly List<Action> Painters = new();
    static Task? _running;

    /// <summary>Adds a piece of art to paint ahead (registered once per process).</summary>
    public static void Register(Action paint)
    {
        lock (Painters) if (!Painters.Contains(paint)) Painters.Add(paint);
    }

    /// <summary>Starts painting everything registered, once per process.</summary>
    public static void Start()
    {
        lock (Painters)
        {
            if (_running != null) return;
            var work = Painters.ToArray();
            // Each piece is painted on its own: the pieces spread over the cores. Pieces whose
            // pictures an earlier start has kept on disk are not painted again: the screens that
            // need them read them quickly, and the menu does not hold them meanwhile.
            var store = Art.ArtCache.Shared.Store;
            _running = Task.Run(() => Parallel.ForEach(work, paint =>
            {
                string mark = "ahead:" + paint.Method.DeclaringType?.FullName + "." + paint.Method.Name;
                if (store != null && store.HasMark(mark)) return;
                try
                {
                    paint();
                    store?.SetMark(mark);
                }
                catch (Exception e) { Log.Warn($"Painting ahead failed: {e.GetType().Name}: {e.Message}"); }
            }));
        }
    }
}
