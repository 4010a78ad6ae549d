/// <summary>A germ's eyes: a blink every ten to fourteen seconds, one of three kinds.</summary>
public class Eyes : Behaviour
{
    // The blink states are named by their number; no string is made per blink.
    static readonly string[] BlinkNames = { "0", "1", "2", "3", "4" };

    public float timeToShowAnimation;
    public StateAnimator? animator;
    public bool flag;

    protected override void OnCreated()
    {
        animator = GetComponent<StateAnimator>();
        timeToShowAnimation = GameRandom.Range(10, 15);
    }

    protected override void OnFrame()
    {
        TimeToSwgoAnotherAnimation();
        if (!flag) return;
        int blink = GameRandom.Range(2, 5);
        animator?.Play(BlinkNames[blink]);
        flag = false;
    }

    void TimeToSwgoAnotherAnimation()
    {
        if (timeToShowAnimation > 0f)
        {
            timeToShowAnimation -= Clock.DeltaTime;
            return;
        }
        flag = true;
        timeToShowAnimation = GameRandom.Range(10, 15);
    }
}
