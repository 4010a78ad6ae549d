using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;

namespace Kaluvo.Tests;

/// <summary>
/// Random hands for tours of the scenes (the memory bench, the let-go test): a tap somewhere
/// every third of a second and, now and then, a key held for a few frames. Fed before each frame.
/// </summary>
public sealed class RandomPlay(Random random, params Key[] keys)
{
    Key? _held;

    /// <summary>What the hands do before frame <paramref name="frame"/> of a visit.</summary>
    public void BeforeFrame(int frame)
    {
        int phase = frame % 20;
        if (phase == 0)
        {
            Input.FeedPointer(new Vector2(random.NextSingle() * Screen.Width, random.NextSingle() * Screen.Height));
            Input.FeedPointerButton(0, true);
        }
        else if (phase == 2) Input.FeedPointerButton(0, false);
        else if (phase == 10 && random.Next(2) == 0) Input.FeedKey((_held = keys[random.Next(keys.Length)]).Value, true);
        else if (phase == 14 && _held is { } k) { Input.FeedKey(k, false); _held = null; }
    }

    /// <summary>Lets go of the key and the pointer at the end of a visit.</summary>
    public void LetGo()
    {
        if (_held is { } last) Input.FeedKey(last, false);
        _held = null;
        Input.FeedPointerButton(0, false);
    }
}
