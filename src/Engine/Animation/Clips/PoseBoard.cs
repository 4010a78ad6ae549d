/*
 * Blends the sampled values of several weighted clips into one write per driven property of an
 * object and those below it. Bind turns each clip's paths into indices of shared targets, so two
 * clips that drive the same property of the same object add into the same slot. A frame then runs
 * Begin, one Add per playing clip, and Commit: Begin clears the slots last used, Add gathers
 * values and weights, and Commit writes the result to the scene. The arrays run parallel to the
 * target list, and a map means something only to the board that made it.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Animation.Clips;

/// <summary>
/// The properties a player's clips drive, resolved once on the player's object, with what
/// each frame's clips add to them. Clips are sampled with weights, then every touched
/// property is written once: a weighted mean where the weights make up a whole, a blend
/// from the present value where they do not (a clip fading in from nothing).
/// </summary>
internal sealed class PoseBoard
{
    /// <summary>
    /// One property of one object, with its components looked up once when bound. Reads and writes
    /// ask whether a component is still alive at each use, because it may go away after the lookup.
    /// </summary>
    internal sealed class Target
    {
        public readonly SceneObject Object;
        public readonly ClipProperty Property;
        readonly UiGraphic? _graphic;
        readonly UiImage? _image;
        readonly SpriteRenderer? _sprite;
        readonly MeshRenderer? _mesh;
        readonly TextMesh? _text;
        /// <summary>
        /// Values held from the moment of binding, before this board writes the target; only
        /// RestoreRest uses them.
        /// </summary>
        public Vector4 Rest;
        public Quaternion RestTurn;
        public Sprite? RestSprite;

        public Target(SceneObject obj, ClipProperty property)
        {
            Object = obj;
            Property = property;
            _graphic = obj.GetComponent<UiGraphic>();
            _image = obj.GetComponent<UiImage>();
            _sprite = obj.GetComponent<SpriteRenderer>();
            _mesh = obj.GetComponent<MeshRenderer>();
            _text = obj.GetComponent<TextMesh>();
            Rest = Read();
            RestTurn = obj.Transform.LocalRotation;
            RestSprite = ReadSprite();
        }

        public Vector4 Read()
        {
            var t = Object.Transform;
            switch (Property)
            {
                case ClipProperty.Position: return new Vector4(t.LocalPosition, 0);
                case ClipProperty.Rotation: return new Vector4(t.LocalEulerAngles, 0);
                case ClipProperty.Scale: return new Vector4(t.LocalScale, 0);
                case ClipProperty.Color: { var c = ReadColor(); return new Vector4(c.R, c.G, c.B, c.A); }
                case ClipProperty.Alpha: return new Vector4(ReadColor().A, 0, 0, 0);
                case ClipProperty.Active: return new Vector4(Object.ActiveSelf ? 1 : 0, 0, 0, 0);
                // Sprites do not fit in a vector, so they come out as zero here and go through
                // ReadSprite instead.
                default: return Vector4.Zero;
            }
        }

        public Quaternion ReadTurn() => Object.Transform.LocalRotation;

        /// <summary>
        /// The sprite renderer comes before the UI image, the same order as in WriteSprite, so that
        /// the rest sprite goes back to where it came from.
        /// </summary>
        public Sprite? ReadSprite() => _sprite.IsAlive() ? _sprite!.Sprite : _image.IsAlive() ? _image!.Sprite : null;

        Color ReadColor()
        {
            // WriteColor must test in this same order, or a partial blend would start from one
            // component's colour and land on another.
            if (_graphic.IsAlive()) return _graphic!.Color;
            if (_sprite.IsAlive()) return _sprite!.Color;
            if (_mesh.IsAlive()) return _mesh!.Color;
            if (_text.IsAlive()) return _text!.Color;
            return Color.White;
        }

        /// <summary>
        /// Takes the properties held as vectors. Rotation and Sprite have no case here and are left
        /// unchanged; they need WriteTurn and WriteSprite.
        /// </summary>
        public void Write(Vector4 v)
        {
            if (!Object.Exists) return;
            var t = Object.Transform;
            switch (Property)
            {
                case ClipProperty.Position: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.Scale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.Color: WriteColor(new Color(v.X, v.Y, v.Z, v.W), alphaOnly: false); break;
                case ClipProperty.Alpha: WriteColor(new Color(0, 0, 0, v.X), alphaOnly: true); break;
                case ClipProperty.Active:
                    bool on = v.X > 0.5f;
                    // The value is a number, so above 0.5 counts as active; SetActive is called
                    // only on a real change.
                    if (Object.ActiveSelf != on) Object.SetActive(on);
                    break;
            }
        }

        public void WriteTurn(Quaternion q)
        {
            if (Object.Exists) Object.Transform.LocalRotation = q;
        }

        public void WriteSprite(Sprite? s)
        {
            if (_sprite.IsAlive()) _sprite!.Sprite = s;
            else if (_image.IsAlive()) _image!.Sprite = s;
        }

        void WriteColor(Color c, bool alphaOnly)
        {
            // For alpha only, the red, green and blue now on the component are kept, since the
            // colour passed in has zeros there.
            if (_graphic.IsAlive()) _graphic!.Color = alphaOnly ? _graphic.Color.WithAlpha(c.A) : c;
            else if (_sprite.IsAlive()) _sprite!.Color = alphaOnly ? _sprite.Color.WithAlpha(c.A) : c;
            else if (_mesh.IsAlive()) _mesh!.Color = alphaOnly ? _mesh.Color.WithAlpha(c.A) : c;
            else if (_text.IsAlive()) _text!.Color = alphaOnly ? _text.Color.WithAlpha(c.A) : c;
        }

        public void RestoreRest()
        {
            switch (Property)
            {
                // Goes back through the stored quaternion, as Write ignores the Euler degrees held
                // in Rest.
                case ClipProperty.Rotation: WriteTurn(RestTurn); break;
                case ClipProperty.Sprite: WriteSprite(RestSprite); break;
                default: Write(Rest); break;
            }
        }
    }

    readonly SceneObject _root;
    readonly List<Target> _targets = new();
    readonly Dictionary<(SceneObject, ClipProperty), int> _lookup = new();
    /// <summary>
    /// Sums for the current frame, indexed like the targets; Grow keeps them long enough.
    /// </summary>
    Vector4[] _sum = Array.Empty<Vector4>();
    Quaternion[] _turn = Array.Empty<Quaternion>();
    float[] _weight = Array.Empty<float>();
    Sprite?[] _bestSprite = Array.Empty<Sprite?>();
    float[] _bestWeight = Array.Empty<float>();
    /// <summary>
    /// Indices of the targets used this frame; only the first _touchedCount entries count, and the
    /// flags below keep an index from entering twice.
    /// </summary>
    int[] _touched = Array.Empty<int>();
    bool[] _isTouched = Array.Empty<bool>();
    int _touchedCount;

    public PoseBoard(SceneObject root) => _root = root;

    public IReadOnlyList<Target> Targets => _targets;

    /// <summary>Resolves a clip's channels on the object: channel index to target index (−1 when the path is not there).</summary>
    public int[] Bind(KeyedClip clip)
    {
        var map = new int[clip.Channels.Count];
        for (int i = 0; i < map.Length; i++)
        {
            var ch = clip.Channels[i];
            var obj = ch.Path.Length == 0 ? _root : _root.Transform.Find(ch.Path)?.Object;
            if (obj == null)
            {
                Log.Warn($"{_root.Name}: clip {clip.Name} animates {ch.Path}, which is not there");
                // Add skips −1, so the clip's other channels still play.
                map[i] = -1;
                continue;
            }
            // Colour and alpha of one object are separate targets, though both write the same
            // component's alpha.
            var key = (obj, ch.Property);
            if (!_lookup.TryGetValue(key, out int index))
            {
                index = _targets.Count;
                _targets.Add(new Target(obj, ch.Property));
                _lookup[key] = index;
                Grow();
            }
            map[i] = index;
        }
        return map;
    }

    void Grow()
    {
        int n = _targets.Count;
        if (_sum.Length >= n) return;
        // Runs after each new target, so one doubling is enough: 8 slots serve until the ninth
        // target makes them 16.
        int size = Math.Max(8, _sum.Length * 2);
        Array.Resize(ref _sum, size);
        Array.Resize(ref _turn, size);
        Array.Resize(ref _weight, size);
        Array.Resize(ref _bestSprite, size);
        Array.Resize(ref _bestWeight, size);
        Array.Resize(ref _touched, size);
        Array.Resize(ref _isTouched, size);
    }

    public void Begin()
    {
        // Only slots used since the last Begin need clearing; the others are still at their
        // defaults.
        for (int i = 0; i < _touchedCount; i++)
        {
            int k = _touched[i];
            _isTouched[k] = false;
            _sum[k] = Vector4.Zero;
            _turn[k] = default;
            _weight[k] = 0f;
            _bestSprite[k] = null;
            _bestWeight[k] = 0f;
        }
        _touchedCount = 0;
    }

    /// <summary>Adds a clip's values at a clip time with a weight.</summary>
    public void Add(KeyedClip clip, int[] map, float time, float weight)
    {
        if (weight <= 0f) return;
        var channels = clip.Channels;
        // Both bounds matter: a channel added to the clip after binding has no map entry and is
        // passed over.
        for (int i = 0; i < map.Length && i < channels.Count; i++)
        {
            int k = map[i];
            if (k < 0) continue;
            var ch = channels[i];
            if (!_isTouched[k])
            {
                _isTouched[k] = true;
                _touched[_touchedCount++] = k;
            }
            switch (ch.Property)
            {
                case ClipProperty.Sprite:
                    // Sprites cannot be averaged, so the heaviest clip wins; on equal weights the
                    // one added first stays.
                    if (weight > _bestWeight[k]) { _bestWeight[k] = weight; _bestSprite[k] = ch.SampleSprite(time); }
                    _weight[k] += weight;
                    break;
                case ClipProperty.Active:
                    // Holds the winning clip's sample itself, not a weighted sum, so Commit must
                    // not divide it.
                    if (weight > _bestWeight[k]) { _bestWeight[k] = weight; _sum[k] = ch.Sample(time); }
                    _weight[k] += weight;
                    break;
                case ClipProperty.Rotation:
                {
                    var e = ch.Sample(time);
                    var q = Angles.FromEuler(new Vector3(e.X, e.Y, e.Z));
                    var acc = _turn[k];
                    // Keep every turn on the same side so opposite signs of one turn do not cancel.
                    if (_weight[k] > 0f && Quaternion.Dot(acc, q) < 0f) q = Quaternion.Negate(q);
                    // The sum is not of unit length; Commit normalizes it into a turn.
                    _turn[k] = new Quaternion(acc.X + q.X * weight, acc.Y + q.Y * weight, acc.Z + q.Z * weight, acc.W + q.W * weight);
                    _weight[k] += weight;
                    break;
                }
                default:
                    _sum[k] += ch.Sample(time) * weight;
                    _weight[k] += weight;
                    break;
            }
        }
    }

    /// <summary>Writes every property touched since <see cref="Begin"/>.</summary>
    public void Commit()
    {
        for (int i = 0; i < _touchedCount; i++)
        {
            int k = _touched[i];
            float w = _weight[k];
            if (w <= 0f) continue;
            var target = _targets[k];
            // Fade weights such as 0.3 and 0.7 may add up to slightly under 1, so the test leaves
            // room for rounding.
            bool whole = w >= 0.9999f;
            switch (target.Property)
            {
                case ClipProperty.Sprite:
                    target.WriteSprite(_bestSprite[k]);
                    break;
                case ClipProperty.Active:
                    target.Write(_sum[k]);
                    break;
                case ClipProperty.Rotation:
                {
                    var q = Quaternion.Normalize(_turn[k]);
                    target.WriteTurn(whole ? q : Quaternion.Slerp(target.ReadTurn(), q, w));
                    break;
                }
                default:
                {
                    // Dividing gives the mean: 10 at weight 0.75 and 20 at 0.25 sum to 12.5 over
                    // 1. A lone clip with value 8 at weight 0.25 also gives 8, then moves a
                    // present 0 only a quarter of the way, to 2.
                    var v = _sum[k] / w;
                    target.Write(whole ? v : Vector4.Lerp(target.Read(), v, w));
                    break;
                }
            }
        }
    }

    /// <summary>Puts every driven property back as it was when first bound.</summary>
    public void RestoreRest()
    {
        // Covers all bound targets, whether or not the last frame touched them.
        for (int i = 0; i < _targets.Count; i++) _targets[i].RestoreRest();
    }
}
