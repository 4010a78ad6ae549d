using System.Collections;
using Kaluvo.Game.AppFrame;

/// <summary>One star of a score card: lit or unlit colour, and a pop with a sound when lit.</summary>
public class StarHandler : Behaviour
{
    public UiImage? myImage;
    public UiAnimation? myTweelUiScaleAnimations;
    public Color ClrStarEnabled = Color.White;
    public Color ClrStarDisabled = Color.White;
    public AudioClip? Sfx;

    protected override void OnCreated()
    {
        myImage = GetComponent<UiImage>();
        myTweelUiScaleAnimations = GetComponent<UiAnimation>();
    }

    public void FncEnable()
    {
        if (myImage.IsAlive()) myImage!.Color = ClrStarEnabled;
        if (myTweelUiScaleAnimations.IsAlive()) myTweelUiScaleAnimations!.Play();
        // A one-shot over the channel: a looping effect there keeps playing.
        TamselScripts.AudioManager.Instance.SingleSfx_AudioSource.PlayOnce(Sfx);
    }

    public void FncDisable()
    {
        if (myImage.IsAlive()) myImage!.Color = ClrStarDisabled;
    }
}

/// <summary>The three stars of a score card, lit one after another.</summary>
public class StarsHandler : Behaviour
{
    public StarHandler[] Stars = Array.Empty<StarHandler>();
    public float FirstStarDelay = 0.5f;
    public float OtherStarsDelay = 0.2f;

    protected override void OnFirstActive() => FncDisableStars();

    public void FncDisableStars()
    {
        for (int i = 0; i < Stars.Length; i++) Stars[i].FncDisable();
    }

    /// <summary>Lights 0 to 3 stars after the first delay; any other count changes nothing.</summary>
    public void FncShowStars(int starsCount) => StartRoutine(DelayCalculateStars(starsCount));

    IEnumerator DelayCalculateStars(int starsCount)
    {
        yield return new WaitSeconds(FirstStarDelay);
        StartRoutine(CalculateStars(starsCount));
    }

    IEnumerator CalculateStars(int starsCount)
    {
        switch (starsCount)
        {
            case 0:
                FncDisableStars();
                break;
            case 1:
                Stars[0].FncEnable();
                Stars[1].FncDisable();
                Stars[2].FncDisable();
                break;
            case 2:
                Stars[0].FncEnable();
                yield return new WaitSeconds(OtherStarsDelay);
                Stars[1].FncEnable();
                Stars[2].FncDisable();
                break;
            case 3:
                Stars[0].FncEnable();
                yield return new WaitSeconds(OtherStarsDelay);
                Stars[1].FncEnable();
                yield return new WaitSeconds(OtherStarsDelay);
                Stars[2].FncEnable();
                break;
        }
    }
}
