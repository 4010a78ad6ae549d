using System.Numerics;

/// <summary>The kind of an element of the road. There is no kind 2.</summary>
public enum ElementType { SingleLaneObstacle = 0, MultiLaneObstacle = 1, Currency = 3, Powerup = 4, Null = 5 }

/// <summary>Marks an obstacle template: its kind and its weight (also its pool size).</summary>
public class ObstacleScript : Behaviour
{
    public ElementType obstacleAreaType;
    public int frequency;
}

/// <summary>
/// Fills the road ahead with obstacles, power-ups and teekos: walks a patch from start to end in
/// fractional steps, picks an element at random at each step, finds the ground under the spot
/// and moves a pooled instance there. Every instance is made once, when the generator starts.
/// </summary>
public class ElementsGenerator : Behaviour
{
    /// <summary>One template's pool.</summary>
    [Serializable]
    public class Element
    {
        public Transform[] tPrefabHandle = Array.Empty<Transform>();
        public int iFrequency;
        public ElementType elementType;
        public int iPrefabHandleIndex;
        // The items' own component, looked up once when the pool is made.
        internal PowerupScript?[] items = Array.Empty<PowerupScript?>();
    }

    public List<SceneObject> obstaclePrefabs = new();
    public List<SceneObject> powerupPrefabs = new();
    public SceneObject? currencyPrefab;
    public Element[] elements = Array.Empty<Element>();
    public Transform? tPrefabHandlesParent;
    public int iObstacleCount;
    public int iPowerupCount;
    public int iTotalCount;
    public PowerupsMainController? hPowerupsMainController;
    public CheckPointsMain? hCheckPointsMain;
    public float fDefaultIncrement = 0.05f;
    public int iLastPowerupGenerated;
    public int iForcePowerupGeneration = 2;
    public bool bPowerupPlaced;
    public bool bGenerateElements;
    public int TeekoIndex;
    public int TeekoSpawnDelay = 20;
    public int teekoSpawnDelay;
    public float DistanceBetweenLanes = 15;
    public int CyclesToSkip = 1;
    public int cyclesToSkip;

    /// <summary>
    /// Picks per fill before a fill that makes no progress is given up; real data needs a few
    /// dozen. Templates whose kinds place nothing would otherwise hold the frame for ever.
    /// </summary>
    public const int MaxPicksPerFill = 10000;

    protected override void OnFirstActive()
    {
        iObstacleCount = obstaclePrefabs.Count;
        iPowerupCount = powerupPrefabs.Count;
        bPowerupPlaced = true;
        bGenerateElements = true;
        iTotalCount = iObstacleCount + iPowerupCount + 1;

        var now = App.LocalNow;
        GameRandom.SetSeed(now.Hour * now.Minute * now.Second);

        setPrefabHandlers();
        hPowerupsMainController = GetComponent<PowerupsMainController>();
        hCheckPointsMain = SceneObject.Find("Player")?.GetComponent<CheckPointsMain>();

        Fill(0.2f, true);
    }

    protected override void OnFrame()
    {
        if (!bGenerateElements) return;
        bPowerupPlaced = false;
        bGenerateElements = false;
        iLastPowerupGenerated += 1;
        Fill(0f, false);
    }

    void Fill(float from, bool startPatch)
    {
        float location = from;
        int picks = 0;
        while (location < 0.99f)
        {
            if (++picks > MaxPicksPerFill)
            {
                Log.Warn($"{Name}: a patch fill made no progress after {MaxPicksPerFill} picks and was cut short at {location:0.###}");
                return;
            }
            location += generateElements(getRandomElement(), location, startPatch);
        }
    }

    /// <summary>Asks for the next patch to be filled in the next frame.</summary>
    public void generateElements() => bGenerateElements = true;

    public float generateElements(int elementNumber, float fLocation, bool bStartPatch)
    {
        float d = MathF.Abs(DistanceBetweenLanes);
        var kind = elements[elementNumber].elementType;
        switch (kind)
        {
            case ElementType.SingleLaneObstacle:
                for (int blocks = 0; blocks < GameRandom.Range(1, 3); blocks++)
                {
                    int lane = GameRandom.Range(0, 3);
                    float offset = lane == 0 ? d : lane == 1 ? -d : 0f;
                    int step = GameRandom.Range(0, 3);
                    float at = step == 0 ? fLocation + fDefaultIncrement : step == 1 ? fLocation + 2 * fDefaultIncrement : fLocation;
                    var p = getPosition(at, bStartPatch);
                    if (cyclesToSkip >= 1)
                    {
                        cyclesToSkip -= 1;
                        continue;
                    }
                    Place(elementNumber, p, offset);
                }
                return 3 * fDefaultIncrement;

            case ElementType.Currency:
            {
                int lane = GameRandom.Range(0, 3);
                float teeko, restA, restB;
                if (lane == 0) { teeko = d; restA = 0f; restB = -d; }
                else if (lane == 1) { teeko = -d; restA = d; restB = 0f; }
                else { teeko = 0f; restA = -d; restB = d; }
                cyclesToSkip = CyclesToSkip;
                var p = getPosition(fLocation, bStartPatch);
                Place(elementNumber, p, teeko);
                int partner = getRandomElement();
                if (elements[partner].elementType == ElementType.MultiLaneObstacle) return 0.01f;
                float partnerOffset = GameRandom.Range(0, 2) == 0 ? restA : restB;
                p = getPosition(fLocation, bStartPatch);
                Place(partner, p, partnerOffset);
                return 0.01f;
            }

            case ElementType.MultiLaneObstacle:
            {
                var p = getPosition(fLocation, bStartPatch);
                Place(elementNumber, p, 0f);
                return 0.05f;
            }

            default:
                return fLocation;
        }
    }

    // The heading is read right after the point was asked for, as the path stores it then.
    void Place(int elementNumber, Vector3 p, float laneOffset)
    {
        float angle = hCheckPointsMain!.WaypointAngle;
        var at = new Vector3(p.X, p.Y, p.Z + laneOffset);
        var ground = getHitInfo(at);
        instantiateElement(elementNumber, new Vector3(p.X, ground.Point.Y, at.Z), -angle, ground.Normal);
    }

    public int getRandomElement()
    {
        float best = 0f;
        int result = 0;
        if (iLastPowerupGenerated > iForcePowerupGeneration && !hPowerupsMainController!.isPowerupActive() && !bPowerupPlaced)
        {
            for (int i = iObstacleCount; i < iObstacleCount + iPowerupCount; i++)
            {
                float s = GameRandom.Value * elements[i].iFrequency;
                if (best < s) { best = s; result = i; }
            }
            iLastPowerupGenerated = 0;
        }
        else
        {
            for (int i = 0; i < iObstacleCount; i++)
            {
                var e = elements[i];
                if (e.elementType == ElementType.Powerup && (hPowerupsMainController!.isPowerupActive() || bPowerupPlaced)) continue;
                float s = GameRandom.Value * e.iFrequency;
                if (best < s) { best = s; result = i; }
            }
        }
        if (elements[result].elementType == ElementType.Powerup) bPowerupPlaced = true;
        if (elements[result].elementType != ElementType.Currency) teekoSpawnDelay -= 1;
        if (teekoSpawnDelay <= -1)
        {
            result = TeekoIndex;
            teekoSpawnDelay = TeekoSpawnDelay;
        }
        return result;
    }

    public Vector3 getPosition(float fLocation, bool bStartPatch) =>
        bStartPatch ? hCheckPointsMain!.getCurrentWSPointBasedOnPercent(fLocation) : hCheckPointsMain!.getNextWSPointBasedOnPercent(fLocation);

    /// <summary>The ground (layer 9) under a position; all zero when there is none.</summary>
    public GroundHit getHitInfo(Vector3 position)
    {
        if (Physics3DWorld.LineTest(position + new Vector3(0, 100, 0), position + new Vector3(0, -100, 0), out var h, 1 << 9))
            return new GroundHit(h.Point, h.Normal);
        return default;
    }

    public void instantiateElement(int elementNumber, Vector3 position, float CurrentAngle, Vector3 hitInfoNormal)
    {
        if (elementNumber < 0 || elementNumber > iObstacleCount + iPowerupCount) return;
        var e = elements[elementNumber];
        // An empty pool has nothing to place; the fill still moves on by its advance.
        if (e.tPrefabHandle.Length == 0) return;
        int slot = e.iPrefabHandleIndex;
        var t = e.tPrefabHandle[slot];
        e.iPrefabHandleIndex = slot + 1 >= e.tPrefabHandle.Length ? 0 : slot + 1;
        t.Object.SetActive(true);
        t.Position = position;
        // The up direction follows the ground first; the rotation reset then undoes it.
        t.LocalRotation = Quaternion.Identity;
        t.Turn(new Vector3(0, CurrentAngle, 0));
        if (elementNumber >= iObstacleCount) e.items[slot]?.initPowerupScript();
    }

    public void setPrefabHandlers()
    {
        tPrefabHandlesParent = SceneObject.Find("PFHandlesGroup")?.Transform;
        elements = new Element[iTotalCount];
        for (int i = 0; i < iObstacleCount; i++)
        {
            var script = obstaclePrefabs[i].GetComponent<ObstacleScript>()!;
            elements[i] = MakePool(obstaclePrefabs[i], script.frequency, script.obstacleAreaType);
        }
        for (int k = 0; k < iPowerupCount; k++)
        {
            var script = powerupPrefabs[k].GetComponent<PowerupScript>()!;
            elements[iObstacleCount + k] = MakePool(powerupPrefabs[k], script.frequency, ElementType.Powerup);
        }
        var currency = currencyPrefab!.GetComponent<PowerupScript>()!;
        elements[iObstacleCount + iPowerupCount] = MakePool(currencyPrefab, currency.frequency, ElementType.Currency);
    }

    Element MakePool(SceneObject template, int frequency, ElementType kind)
    {
        if (tPrefabHandlesParent == null) throw new InvalidOperationException("no \"PFHandlesGroup\" to hold the pools");
        var e = new Element
        {
            iFrequency = frequency,
            elementType = kind,
            iPrefabHandleIndex = 0,
            tPrefabHandle = new Transform[Math.Max(0, frequency)],
        };
        e.items = new PowerupScript?[e.tPrefabHandle.Length];
        for (int s = 0; s < e.tPrefabHandle.Length; s++)
        {
            var copy = SceneObject.Copy(template, new Vector3(-100, 0, 0), Quaternion.Identity, tPrefabHandlesParent);
            e.tPrefabHandle[s] = copy.Transform;
            e.items[s] = copy.GetComponent<PowerupScript>();
        }
        return e;
    }

    /// <summary>Where a line met the ground: the point and the surface's normal (all zero for no ground).</summary>
    public readonly record struct GroundHit(Vector3 Point, Vector3 Normal);
}
