using TamselScripts;

/// <summary>Buttons of the runner's pause menu, as passed to <see cref="InGameScript.processClicksPauseMenu"/>.</summary>
public enum PauseMenuEvents { Resume = 0, MainMenu = 1 }

/// <summary>Buttons of the runner's game-over menu, as passed to <see cref="InGameScript.procesClicksDeathMenu"/>.</summary>
public enum GameOverMenuEvents { Back = 0, Play = 1 }

/// <summary>
/// One run of the ambulance runner: halted or not, the energy, the distance score, and the
/// request counters that move the run between its main menu, play, the pause menu and its end.
/// Every other runner component asks it whether the run is halted.
/// </summary>
public class InGameScript : Behaviour
{
    public int MaxEnergy = 100;
    public UiSc_TrafficRacerGame? uiTrafficRacer;
    public int CurrentEnergy = 100;
    public int iLevelScore;
    public MenuScript? hMenuScript;
    public ControllerScript? hControllerScript;
    public SoundManager? hSoundManager;
    public PowerupsMainController? hPowerupsMainController;
    public EnemyController? hEnemyController;
    public CameraController? hCameraController;
    /// <summary>0 none; 1 pause requested; 2 pause menu shown; 3 resume requested.</summary>
    public int iPauseStatus;
    /// <summary>0 none; 1 end requested; 2 power-ups cleared, game-over screen due.</summary>
    public int iDeathStatus;
    /// <summary>1 main menu requested; 2 handed to the menu; 0 run launched.</summary>
    public int iMenuStatus;
    public bool bGameOver;
    public bool bGamePaused;

    protected override void OnFirstActive()
    {
        uiTrafficRacer = SceneObject.FindComponent<UiSc_TrafficRacerGame>();
        App.TargetFrameRate = 60;
        hSoundManager = SceneObject.Find("SoundManager")?.GetComponent<SoundManager>();
        hMenuScript = SceneObject.Find("MenuGroup")?.GetComponent<MenuScript>();
        hControllerScript = GetComponent<ControllerScript>();
        hPowerupsMainController = GetComponent<PowerupsMainController>();
        // Taken from this object, where there is none; nothing here uses it.
        hEnemyController = GetComponent<EnemyController>();
        hCameraController = Camera.Main?.GetComponent<CameraController>();
        CurrentEnergy = 100;
        iPauseStatus = 0;
        iMenuStatus = 1;
        bGameOver = false;
        bGamePaused = true;
    }

    protected override void OnFrame()
    {
        if (iMenuStatus == 1)
        {
            hMenuScript!.setMenuScriptStatus(true);
            iMenuStatus = 2;
            bGamePaused = true;
        }

        if (iPauseStatus == 3)
        {
            bGamePaused = false;
            if (hMenuScript!.Enabled) hMenuScript.Enabled = false;
            iPauseStatus = 0;
        }
        else if (iPauseStatus == 1)
        {
            hMenuScript!.setMenuScriptStatus(true);
            hMenuScript.StartRoutine(hMenuScript.ShowMenu((int)MenuIDs.PauseMenu));
            iPauseStatus = 2;
        }

        if (iDeathStatus == 2)
        {
            hMenuScript!.setMenuScriptStatus(true);
            hMenuScript.StartRoutine(hMenuScript.ShowMenu((int)MenuIDs.GameOverMenu));
            iDeathStatus = 0;
        }
        else if (iDeathStatus == 1)
        {
            hPowerupsMainController!.deactivateAllPowerups();
            iDeathStatus = 2;
        }
    }

    public void launchGame()
    {
        bGamePaused = false;
        iMenuStatus = 0;
        hControllerScript!.launchGame();
        hCameraController!.launchGame();
    }

    public void pauseGame()
    {
        hControllerScript!.togglePlayerAnimation(false);
        iPauseStatus = 1;
        bGamePaused = true;
        hSoundManager!.stopAllSounds();
    }

    public void processClicksPauseMenu(int index)
    {
        switch ((PauseMenuEvents)index)
        {
            case PauseMenuEvents.Resume:
                hControllerScript!.togglePlayerAnimation(true);
                iPauseStatus = 3;
                break;
            case PauseMenuEvents.MainMenu:
                SceneList.Load(0);
                hMenuScript!.StartRoutine(hMenuScript.ShowMenu((int)MenuIDs.MainMenu));
                iMenuStatus = 1;
                break;
        }
    }

    public void procesClicksDeathMenu(int index)
    {
        switch ((GameOverMenuEvents)index)
        {
            case GameOverMenuEvents.Back:
                SceneList.Load(0);
                hMenuScript!.StartRoutine(hMenuScript.ShowMenu((int)MenuIDs.MainMenu));
                iMenuStatus = 1;
                break;
            case GameOverMenuEvents.Play:
                SceneList.Load(0);
                launchGame();
                break;
        }
    }

    public void setupDeathMenu() => EndRun();

    public void FncRequiredTeekosCollected() => EndRun();

    void EndRun()
    {
        iDeathStatus = 1;
        bGameOver = true;
        bGamePaused = true;
    }

    public void collidedWithObstacle()
    {
        decrementEnergy(20);
        hCameraController!.setCameraShakeImpulseValue(5);
    }

    public void decrementEnergy(int iValue)
    {
        CurrentEnergy = Math.Clamp(CurrentEnergy - iValue, 0, MaxEnergy);
        uiTrafficRacer!.FncGermHit();
    }

    public void incrementEnergy(int iValue)
    {
        CurrentEnergy = Math.Clamp(CurrentEnergy + iValue, 0, MaxEnergy);
        uiTrafficRacer!.FncTeekoCollected();
    }

    public bool isEnergyZero() => CurrentEnergy <= 0;
    public int getCurrentEnergy() => CurrentEnergy;
    public bool isGamePaused() => bGamePaused;
    public int getLevelScore() => iLevelScore;
    public void incrementLevelScore(int iValue) => iLevelScore += iValue;
}
