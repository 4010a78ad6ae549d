/*
 * Drives the menu boards through CurrentMenu, which names the board that receives taps and is -1
 * when there is none. A tap goes from listenerClicks through a ray to Press, which picks the
 * handler for that board; the handler usually closes it and starts ShowMenu for the next.
 * InGameScript switches this component on and asks for the pause and game-over menus, and the
 * handlers report back to it. Resuming takes a separate path: a handler or FncSetResumeState sets
 * iResumeGameState, and OnStep counts down before it tells InGameScript to go on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TamselScripts;

/// <summary>The runner's in-world menu boards, by index.</summary>
public enum MenuIDs { MainMenu = 0, PauseMenu = 1, GameOverMenu = 2, InstructionsMenu = 3, SettingsMenu = 4 }

/// <summary>
/// The runner's in-world menus: five boards under "MenuGroup", seen by the HUD camera. A board
/// is shown at height 0 and hidden at height 1000; taps are rays from the HUD camera through
/// the pointer. Also runs the countdown that ends the run's own pause.
/// </summary>
public class MenuScript : Behaviour
{
    public UiSc_TrafficRacerGame? uiTrafficRacer;
    public Transform? tMenuGroup;
    /// <summary>
    /// Set at the end of ShowMenu and cleared by CloseMenu, so taps between two boards normally
    /// reach no handler.
    /// </summary>
    public int CurrentMenu = -1;
    /// <summary>0 waiting for a press; 1 press seen, ray due; 2 waiting for the release.</summary>
    public int iTapState;
    public float aspectRatio;
    public float fResolutionFactor;
    public Camera? HUDCamera;
    public ControllerScript? hControllerScript;
    public SoundManager? hSoundManagerScript;
    public InGameScript? hInGameScript;
    public Transform?[] tMenuTransforms = Array.Empty<Transform?>();
    public Transform?[] tMainMenuButtons = Array.Empty<Transform?>();
    /// <summary>
    /// The counts size the button arrays in OnFirstActive, which then fills fixed slots; a count
    /// below the slots filled there makes that method throw.
    /// </summary>
    public int iMainMenuButtonsCount = 3;
    public Transform?[] tPauseButtons = Array.Empty<Transform?>();
    public int iPauseButtonsCount = 2;
    public Transform?[] tGameOverButtons = Array.Empty<Transform?>();
    public int iGameOverButtonsCount = 1;
    public Transform?[] tInstructionsButtons = Array.Empty<Transform?>();
    public int iInstructionsButtonsCount = 1;
    public Transform?[] tSettingsButtons = Array.Empty<Transform?>();
    public int iSettingsButtonsCount = 7;
    /// <summary>
    /// Marks of the three on/off choices. In each pair exactly one is meant to be enabled, and the
    /// settings handler reads the current choice from them.
    /// </summary>
    public MeshRenderer? mrSwipeControls, mrGyroControls, mrMusicON, mrMusicOFF, mrSoundON, mrSoundOFF;
    /// <summary>0 idle; 1 countdown requested; 2 counting.</summary>
    public int iResumeGameState;
    public float iResumeGameStartTime;
    public RayHit3D hit;

    /// <summary>
    /// Order must match MenuIDs, because boards are found by position in this list; the names
    /// themselves differ from the enum's, as with "GameOver" and GameOverMenu.
    /// </summary>
    static readonly string[] BoardNames = { "MainMenu", "PauseMenu", "GameOver", "Instructions", "Settings" };

    protected override void OnFirstActive()
    {
        uiTrafficRacer = SceneObject.FindComponent<UiSc_TrafficRacerGame>();
        HUDCamera = SceneObject.Find("HUDMainGroup")?.Transform.Find("HUDCamera")?.Object.GetComponent<Camera>();
        var player = SceneObject.Find("Player");
        hControllerScript = player?.GetComponent<ControllerScript>();
        hSoundManagerScript = SceneObject.Find("SoundManager")?.GetComponent<SoundManager>();
        hInGameScript = player?.GetComponent<InGameScript>();

        // Difference from a 1.77 tall screen, not the ratio itself: 1920 by 1080 gives about 0.008
        // and a factor near 0.33, while 4 by 3 gives about -0.44 and a factor near -18.8. The cast
        // keeps the division from being done in integers.
        aspectRatio = (float)Screen.Height / Screen.Width - 1.77f;
        fResolutionFactor = aspectRatio * 43f;

        tMenuGroup = SceneObject.Find("MenuGroup")?.Transform;
        tMenuTransforms = new Transform?[BoardNames.Length];
        for (int i = 0; i < BoardNames.Length; i++) tMenuTransforms[i] = tMenuGroup?.Find(BoardNames[i]);

        // Slot numbers here are the ones the handlers test with Is, so moving a button to another
        // slot means changing its handler too.
        tMainMenuButtons = new Transform?[iMainMenuButtonsCount];
        tMainMenuButtons[0] = Under(0, "Buttons/Button_TapToPlay");
        tMainMenuButtons[1] = Under(0, "Buttons/Button_Instructions");
        tMainMenuButtons[2] = Under(0, "Buttons/Button_Settings");
        tPauseButtons = new Transform?[iPauseButtonsCount];
        tPauseButtons[0] = Under(1, "Buttons/Button_Back");
        tPauseButtons[1] = Under(1, "Buttons/Button_Resume");
        tGameOverButtons = new Transform?[iGameOverButtonsCount];
        tGameOverButtons[0] = Under(2, "Buttons/Button_Back");
        tInstructionsButtons = new Transform?[iInstructionsButtonsCount];
        tInstructionsButtons[0] = Under(3, "Buttons/Button_Back");
        tSettingsButtons = new Transform?[iSettingsButtonsCount];
        tSettingsButtons[0] = Under(4, "Buttons/Button_Back");
        tSettingsButtons[1] = Under(4, "ControlType/Button_Swipe/RadioButton_Background");
        tSettingsButtons[2] = Under(4, "ControlType/Button_Gyro/RadioButton_Background");
        tSettingsButtons[3] = Under(4, "Music/Button_ON/RadioButton_Background");
        tSettingsButtons[4] = Under(4, "Music/Button_OFF/RadioButton_Background");
        tSettingsButtons[5] = Under(4, "Sound/Button_ON/RadioButton_Background");
        tSettingsButtons[6] = Under(4, "Sound/Button_OFF/RadioButton_Background");
        mrSwipeControls = Mark("ControlType/Button_Swipe/RadioButton_Foreground");
        mrGyroControls = Mark("ControlType/Button_Gyro/RadioButton_Foreground");
        mrMusicON = Mark("Music/Button_ON/RadioButton_Foreground");
        mrMusicOFF = Mark("Music/Button_OFF/RadioButton_Foreground");
        mrSoundON = Mark("Sound/Button_ON/RadioButton_Foreground");
        mrSoundOFF = Mark("Sound/Button_OFF/RadioButton_Foreground");

        StartRoutine(ShowMenu((int)MenuIDs.MainMenu));
    }

    /// <summary>
    /// Gives null when the board or the path is missing. Is never matches a null slot, so a missing
    /// button just cannot be pressed.
    /// </summary>
    Transform? Under(int board, string path) => tMenuTransforms[board]?.Find(path);

    /// <summary>
    /// A missing mark also gives null, but ShowMenu and the settings handler use the marks
    /// unchecked, so opening the settings would then throw.
    /// </summary>
    MeshRenderer? Mark(string path) => Under((int)MenuIDs.SettingsMenu, path)?.Object.GetComponent<MeshRenderer>();

    /// <summary>Shows menu <paramref name="index"/> after one physics step; the game-over menu brings up the score card instead.</summary>
    public IEnumerator ShowMenu(int index)
    {
        yield return WaitStep.Next;
        switch (index)
        {
            case 0:
            case 1:
            case 3:
                MoveBoard(index, 0f);
                break;
            // Marks are set from the live control and sound settings before the board comes down,
            // so it also shows changes made elsewhere.
            case 4:
                bool swipe = hControllerScript!.isSwipeControlEnabled();
                mrSwipeControls!.Enabled = swipe;
                mrGyroControls!.Enabled = !swipe;
                mrMusicON!.Enabled = hSoundManagerScript!.bMusicEnabled;
                mrMusicOFF!.Enabled = !hSoundManagerScript.bMusicEnabled;
                mrSoundON!.Enabled = hSoundManagerScript.bSoundEnabled;
                mrSoundOFF!.Enabled = !hSoundManagerScript.bSoundEnabled;
                MoveBoard(index, 0f);
                break;
            // No board is moved here, yet CurrentMenu still becomes 2 below, so Press goes to
            // handlerGameOverMenu.
            case 2:
                uiTrafficRacer!.FncEndGame();
                break;
        }
        // Reached for every index, even one without a case, so the play canvas is hidden and the
        // tap sound requested whichever menu was asked for.
        CurrentMenu = index;
        hideHUDElements();
        hSoundManagerScript!.playSound(MenuSounds.ButtonTap);
    }

    /// <summary>
    /// Changes only the height and keeps X and Z. A board that was not found is skipped, but the
    /// index must lie within the array.
    /// </summary>
    void MoveBoard(int index, float height)
    {
        var t = tMenuTransforms[index];
        if (t == null) return;
        var p = t.Position;
        t.Position = new Vector3(p.X, height, p.Z);
    }

    public void InvokeShowMenu(int index) => StartRoutine(ShowMenu(index));
    public void displayPauseMenu() => StartRoutine(ShowMenu((int)MenuIDs.PauseMenu));
    public void displayGameOverMenu() => StartRoutine(ShowMenu((int)MenuIDs.GameOverMenu));

    public void setMenuScriptStatus(bool flag)
    {
        if (Enabled != flag) Enabled = flag;
    }

    public void hideHUDElements() => uiTrafficRacer!.Canvases.GamePlay!.FncEnable(false);

    public void FncSetResumeState() => iResumeGameState = 1;

    public float getResolutionFactor() => fResolutionFactor;

    public void CloseMenu(int index)
    {
        // The range check protects the array access in MoveBoard; CurrentMenu is cleared even when
        // the index is out of range.
        if (index >= 0 && index <= 4) MoveBoard(index, 1000f);
        CurrentMenu = -1;
    }

    protected override void OnUiPass() => listenerClicks();

    /// <summary>
    /// Turns one press into at most one ray. The pass that sees the press only records it, the next
    /// pass casts the ray from where the pointer is by then, and state 2 ignores everything until
    /// the release, so holding the button does not press again.
    /// </summary>
    public void listenerClicks()
    {
        if (Input.GetPointerButtonDown(0) && iTapState == 0)
        {
            iTapState = 1;
            return;
        }
        if (iTapState == 2)
        {
            if (Input.GetPointerButtonUp(0)) iTapState = 0;
            return;
        }
        if (iTapState == 1)
        {
            var ray = HUDCamera!.ScreenRay(Input.PointerPosition);
            // A ray that hits nothing presses nothing, but the tap still counts as used and waits
            // for its release.
            if (Physics3DWorld.RayTest(ray, out hit)) Press(hit.Transform);
            iTapState = 2;
        }
    }

    /// <summary>What a tap on button <paramref name="t"/> does on the board shown now (the keys press boards' buttons through it too).</summary>
    public void Press(Transform t)
    {
        switch (CurrentMenu)
        {
            case 0: handlerMainMenu(t); break;
            case 1: handlerPauseMenu(t); break;
            case 2: handlerGameOverMenu(t); break;
            case 3: handlerInstructionsMenu(t); break;
            case 4: handlerSettingsMenu(t); break;
        }
    }

    /// <summary>
    /// Compares by reference, so the collider that was hit must sit on the very transform found at
    /// start, not on a child of it. Empty slots and slots beyond the array count as no match.
    /// </summary>
    static bool Is(Transform t, Transform?[] buttons, int slot) => slot < buttons.Length && buttons[slot] != null && ReferenceEquals(buttons[slot], t);

    public void handlerMainMenu(Transform t)
    {
        if (Is(t, tMainMenuButtons, 0))
        {
            // The board is put away before the run starts, and this component then switches itself
            // off until InGameScript calls setMenuScriptStatus(true) for the next menu.
            CloseMenu(0);
            hInGameScript!.launchGame();
            if (Enabled) Enabled = false;
        }
        else if (Is(t, tMainMenuButtons, 1))
        {
            CloseMenu(0);
            StartRoutine(ShowMenu((int)MenuIDs.InstructionsMenu));
            // Set ahead of ShowMenu, so taps already go to the instructions handler during the
            // step that ShowMenu waits.
            CurrentMenu = (int)MenuIDs.InstructionsMenu;
        }
        else if (Is(t, tMainMenuButtons, 2))
        {
            CloseMenu(0);
            StartRoutine(ShowMenu((int)MenuIDs.SettingsMenu));
        }
    }

    public void handlerPauseMenu(Transform t)
    {
        if (Is(t, tPauseButtons, 0))
        {
            // Loads scene 0 and sets iMenuStatus to 1, which makes InGameScript keep the run
            // halted on its next frame.
            hInGameScript!.processClicksPauseMenu((int)PauseMenuEvents.MainMenu);
            CloseMenu(1);
            StartRoutine(ShowMenu((int)MenuIDs.MainMenu));
        }
        else if (Is(t, tPauseButtons, 1))
        {
            CloseMenu(1);
            // Only requests the countdown. The run stays halted, and this component stays enabled
            // to count, until OnStep reports the resume.
            iResumeGameState = 1;
        }
    }

    public void handlerGameOverMenu(Transform t)
    {
        if (Is(t, tGameOverButtons, 0))
        {
            hInGameScript!.procesClicksDeathMenu((int)GameOverMenuEvents.Back);
            CloseMenu(2);
            StartRoutine(ShowMenu((int)MenuIDs.MainMenu));
        }
    }

    public void handlerInstructionsMenu(Transform t)
    {
        if (Is(t, tInstructionsButtons, 0))
        {
            CloseMenu(3);
            StartRoutine(ShowMenu((int)MenuIDs.MainMenu));
        }
    }

    /// <summary>
    /// Slot 0 goes back to the main menu; the others work in pairs as radio buttons. Tapping the
    /// choice already lit returns early, so the setting is not applied again; otherwise both marks
    /// are swapped and the new value is passed on.
    /// </summary>
    public void handlerSettingsMenu(Transform t)
    {
        if (Is(t, tSettingsButtons, 0))
        {
            CloseMenu(4);
            StartRoutine(ShowMenu((int)MenuIDs.MainMenu));
        }
        else if (Is(t, tSettingsButtons, 1))
        {
            if (mrSwipeControls!.Enabled) return;
            mrSwipeControls.Enabled = true;
            mrGyroControls!.Enabled = false;
            hControllerScript!.toggleSwipeControls(true);
        }
        else if (Is(t, tSettingsButtons, 2))
        {
            if (mrGyroControls!.Enabled) return;
            mrGyroControls.Enabled = true;
            mrSwipeControls!.Enabled = false;
            hControllerScript!.toggleSwipeControls(false);
        }
        else if (Is(t, tSettingsButtons, 3))
        {
            if (mrMusicON!.Enabled) return;
            mrMusicON.Enabled = true;
            mrMusicOFF!.Enabled = false;
            hSoundManagerScript!.toggleMusicEnabled(true);
        }
        else if (Is(t, tSettingsButtons, 4))
        {
            // The OFF buttons test the ON mark: when it is dark, OFF is already chosen. This works
            // only while the two marks stay opposite.
            if (!mrMusicON!.Enabled) return;
            mrMusicON.Enabled = false;
            mrMusicOFF!.Enabled = true;
            hSoundManagerScript!.toggleMusicEnabled(false);
        }
        else if (Is(t, tSettingsButtons, 5))
        {
            if (mrSoundON!.Enabled) return;
            mrSoundON.Enabled = true;
            mrSoundOFF!.Enabled = false;
            hSoundManagerScript!.bSoundEnabled = true;
        }
        else if (Is(t, tSettingsButtons, 6))
        {
            if (!mrSoundON!.Enabled) return;
            mrSoundON.Enabled = false;
            mrSoundOFF!.Enabled = true;
            hSoundManagerScript!.bSoundEnabled = false;
        }
    }

    /// <summary>
    /// The first step after a request only stores the start time; later steps write the counter
    /// until 3 seconds have passed. A new request during the count starts it over.
    /// </summary>
    protected override void OnStep()
    {
        if (iResumeGameState == 1)
        {
            Log.Info("iResumeGameState: " + 1);
            iResumeGameStartTime = Clock.Time;
            iResumeGameState = 2;
        }
        else if (iResumeGameState == 2)
        {
            Log.Info("iResumeGameState: " + 2);
            float now = Clock.Time;
            // Rounds the time left plus one, with halves going to the even number. At 0.2 seconds
            // 3.8 shows 4, at 1 second 3 shows 3, at 1.5 seconds 2.5 shows 2, and at 2.8 seconds
            // 1.2 shows 1.
            float v = MathF.Round(iResumeGameStartTime - now + 4f, MidpointRounding.ToEven);
            uiTrafficRacer!.FncUpdateResumeCounter(v.ToString(CultureInfo.InvariantCulture));
            if (now - iResumeGameStartTime >= 3f)
            {
                // Clears the number written just above in this same step, so no digit stays on
                // screen once play goes on.
                uiTrafficRacer.FncUpdateResumeCounter("");
                // Sets iPauseStatus to 3; InGameScript's next frame then lifts the halt and
                // disables this component. The state goes back to 0 right after, so the resume is
                // reported once.
                hInGameScript!.processClicksPauseMenu((int)PauseMenuEvents.Resume);
                iResumeGameState = 0;
                iResumeGameStartTime = 0;
            }
        }
    }
}
