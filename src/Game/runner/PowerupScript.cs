using System.Numerics;

/// <summary>The kind of a collectable item. The road's teekos are of kind <see cref="Currency"/>.</summary>
public enum PowerUps { Magnetism = 0, Currency = 1, Teeko = 2 }

/// <summary>
/// A collectable item on the road (a teeko or a power-up): notes when the ambulance came near,
/// hides once it is far behind, and when caught reports the catch and flies into the ambulance
/// while it shrinks. Pooled; the generator re-arms it each time it places it.
/// </summary>
public class PowerupScript : Behaviour
{
    public PowerUps powerupType;
    public int frequency;
    public Transform? tPlayer;
    /// <summary>0 on the road; 1 caught.</summary>
    public int PUState;
    public float StartTime;
    public InGameScript? hInGameScript;
    public PowerupsMainController? hPowerupsMainController;
    public bool bDestroyWhenFarFlag;
    public Vector3 v3DistanceVector;
    /// <summary>A squared distance.</summary>
    public float fCatchRadius = 200f;
    public Vector3 v3CurrencyLerpPosition;

    // The visible parts, looked up once: the frame never searches by name.
    MeshRenderer? _center, _crystal, _shadow;

    protected override void OnCreated()
    {
        _center = Transform.Find("Center")?.Object.GetComponent<MeshRenderer>();
        _crystal = Transform.Find("A_Crystal")?.Object.GetComponent<MeshRenderer>();
        _shadow = Transform.Find("Shadow")?.Object.GetComponent<MeshRenderer>();
    }

    protected override void OnFirstActive()
    {
        var player = SceneObject.Find("Player");
        tPlayer = player?.Transform;
        hInGameScript = player?.GetComponent<InGameScript>();
        hPowerupsMainController = player?.GetComponent<PowerupsMainController>();
    }

    public void initPowerupScript()
    {
        bDestroyWhenFarFlag = false;
        PUState = 0;
        Transform.LocalScale = Vector3.One;
        StartTime = 0f;
        v3DistanceVector = Vector3.Zero;
        toggleMeshRender(true);
    }

    public void toggleMeshRender(bool bState)
    {
        switch (powerupType)
        {
            case PowerUps.Magnetism:
                if (_center == null) throw new InvalidOperationException($"{Name} has no \"Center\" to show");
                _center.Enabled = bState;
                break;
            case PowerUps.Currency:
                if (_crystal == null || _shadow == null) throw new InvalidOperationException($"{Name} has no \"A_Crystal\" and \"Shadow\" to show");
                _crystal.Enabled = bState;
                _shadow.Enabled = bState;
                break;
        }
    }

    protected override void OnFrame()
    {
        if (hInGameScript!.bGamePaused) return;
        var player = tPlayer!.Position;
        if (PUState == 0)
        {
            v3DistanceVector = Transform.Position - player;
            float q = v3DistanceVector.LengthSquared();
            if (q < 40000f) bDestroyWhenFarFlag = true;
            else if (bDestroyWhenFarFlag && q > 90000f)
            {
                if (powerupType == PowerUps.Currency) toggleMeshRender(false);
                else Object.SetActive(false);
            }
            if (powerupType == PowerUps.Currency) fCatchRadius = hPowerupsMainController!.getMagnetismRadius();
            if (q < fCatchRadius)
            {
                PUState = 1;
                StartTime = Clock.Time;
                hPowerupsMainController!.collectedPowerup(powerupType);
            }
        }
        else if (PUState == 1)
        {
            float t = Clock.Time - StartTime;
            bool magnet = hPowerupsMainController!.isPowerupActive(PowerUps.Magnetism);
            if (magnet)
            {
                v3CurrencyLerpPosition = player + new Vector3(2, 5, 0);
                Transform.Position = Vector3.Lerp(Transform.Position, v3CurrencyLerpPosition, Math.Clamp(t / 0.8f, 0f, 1f));
                Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, new Vector3(0.1f), Math.Clamp(t / 0.8f, 0f, 1f));
            }
            else
            {
                Transform.Position = Vector3.Lerp(Transform.Position, player, Math.Clamp(t / 0.2f, 0f, 1f));
                Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, new Vector3(0.01f), Math.Clamp(t / 0.002f, 0f, 1f));
            }
            if (t > 0.2f)
            {
                if (powerupType == PowerUps.Currency || magnet) toggleMeshRender(false);
                else Object.SetActive(false);
            }
        }
    }
}
