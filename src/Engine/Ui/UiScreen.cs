using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Video;

namespace Kaluvo.Engine.Ui;

/// <summary>
/// The UI as the window and the pointer see it: the canvases that are on, in drawing order,
/// and their graphics back to front. Lists are reused; nothing is searched for by name.
/// </summary>
public static class UiScreen
{
    internal static int StructureVersion;
    internal static long StampCounter;

    // Room for a full scene's interface from the start: a scene whose pieces come in one by
    // one while it plays (tray after tray) grows no list mid-play.
    static readonly List<UiCanvas> _canvases = new(64);   // live canvases, registration order
    static readonly List<UiGraphic> _graphics = new(512); // live graphics
    static readonly List<UiButton> _buttons = new(128);   // live buttons
    static readonly List<UiCanvas> _groups = new(64);     // canvases that draw on their own, sorted
    static readonly List<UiGraphic> _drawList = new(512);
    static readonly List<int> _groupStarts = new();
    static readonly List<VideoPlayer> _videos = new();
    static readonly List<int> _videoStarts = new();

    /// <summary>Live canvases (on, object active), in the order they came on.</summary>
    public static IReadOnlyList<UiCanvas> LiveCanvases => _canvases;

    /// <summary>The canvases drawn as their own layer, lowest first, as of the last <see cref="BuildDrawList"/>.</summary>
    public static IReadOnlyList<UiCanvas> DrawnCanvases => _groups;

    /// <summary>The graphics to draw, back to front, as of the last <see cref="BuildDrawList"/>.</summary>
    public static IReadOnlyList<UiGraphic> DrawList => _drawList;

    /// <summary>Index in <see cref="DrawList"/> of the first graphic of each entry of <see cref="DrawnCanvases"/>.</summary>
    public static IReadOnlyList<int> DrawnCanvasStarts => _groupStarts;

    /// <summary>
    /// Videos that play on an object of a drawn canvas, as of the last <see cref="BuildDrawList"/>:
    /// each is drawn in the canvas's order, just before the graphic at the same index of
    /// <see cref="VideoDrawStarts"/> in <see cref="DrawList"/> (so its own object's images and
    /// everything after it draw over it, and what came before lies under it).
    /// </summary>
    public static IReadOnlyList<VideoPlayer> VideosInCanvases => _videos;
    public static IReadOnlyList<int> VideoDrawStarts => _videoStarts;

    /// <summary>True when the topmost raycast target under the pointer was a UI graphic at the last event pass.</summary>
    public static bool PointerOverUi { get; internal set; }

    /// <summary>
    /// Gathers what to draw now: canvases that are on by sort order (ties by creation), and in
    /// each its graphics in hierarchy order (parents before children, siblings in order), so a
    /// later graphic draws over an earlier one. Call once per drawn frame; allocates nothing.
    /// </summary>
    public static IReadOnlyList<UiGraphic> BuildDrawList()
    {
        _groups.Clear();
        _drawList.Clear();
        _groupStarts.Clear();
        _videos.Clear();
        _videoStarts.Clear();
        if (_graphics.Count == 0 && _canvases.Count == 0) return _drawList;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsLive || !(c.OverrideSort || c.IsTopLevel) || !c.IsShown) continue;
            int at = _groups.Count;
            while (at > 0 && Later(_groups[at - 1], c)) at--;
            _groups.Insert(at, c);
        }
        for (int g = 0; g < _groups.Count; g++)
        {
            _groupStarts.Add(_drawList.Count);
            Visit(_groups[g].Object, _groups[g]);
        }
        return _drawList;
    }

    static bool Later(UiCanvas a, UiCanvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Object.Serial > b.Object.Serial;

    static void Visit(SceneObject o, UiCanvas group)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiCanvas c && c != group && !c._removed && (!c.Enabled || c.OverrideSort)) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is VideoPlayer v && v.IsLive) { _videos.Add(v); _videoStarts.Add(_drawList.Count); }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic g && g.IsLive) _drawList.Add(g);
        }
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].Object, group);
    }

    /// <summary>The topmost raycast target of the last built list that contains the point, or null.</summary>
    public static UiGraphic? RaycastTarget(Vector2 screenPoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (g.RaycastTarget && g.IsLive && g.Rect.Contains(screenPoint)) return g;
        }
        return null;
    }

    /// <summary>Every raycast target at the point, topmost first (for diagnostics and tests).</summary>
    public static void RaycastAll(Vector2 screenPoint, List<UiGraphic> into)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (g.RaycastTarget && g.IsLive && g.Rect.Contains(screenPoint)) into.Add(g);
        }
    }

    /// <summary>Whether an object lies below a canvas that is shown (all canvases above it on).</summary>
    public static bool IsOnShownCanvas(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        bool any = false;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UiCanvas c && !c._removed)
                {
                    if (!c.Enabled) return false;
                    any = true;
                }
            }
        }
        return any;
    }

    /// <summary>The pointer data of a button (0 left, 1 right, 2 middle) as the last event pass left it.</summary>
    public static PointerEventData PointerData(int button) => UiEvents.DataOf(Math.Clamp(button, 0, 2));

    internal static IReadOnlyList<UiButton> Buttons => _buttons;

    internal static void Register(UiCanvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal static void Unregister(UiCanvas c) => _canvases.Remove(c);
    internal static void Register(UiGraphic g) { if (!_graphics.Contains(g)) _graphics.Add(g); }
    internal static void Unregister(UiGraphic g) => _graphics.Remove(g);
    internal static void Register(UiButton b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal static void Unregister(UiButton b) => _buttons.Remove(b);

    internal static void Reset()
    {
        _canvases.Clear();
        _graphics.Clear();
        _buttons.Clear();
        _groups.Clear();
        _drawList.Clear();
        _groupStarts.Clear();
        PointerOverUi = false;
        StructureVersion++;
        UiEvents.Reset();
        UiFocus.Reset();
    }
}
