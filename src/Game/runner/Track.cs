using System.Numerics;
using Kaluvo.Game;

/// <summary>A patch's path data, authored with its template: the checkpoints and the path's length.</summary>
public class PathLineDrawerWRP : Behaviour
{
    /// <summary>Checkpoints in the patch's own layout (for a patch at the origin); at least four.</summary>
    public Vector3[] Parameterized_CPPositions = Array.Empty<Vector3>();
    public float fPathLength;
}

/// <summary>
/// The track's path: the current and next patches' checkpoints as one smooth curve. Given a
/// distance along the current patch it yields the centre-line point, direction and heading.
/// </summary>
public class CheckPointsMain : Behaviour
{
    /// <summary>Path length of the current patch (shared by all instances).</summary>
    public static float fPathLength;
    /// <summary>Path length of the next patch (shared by all instances).</summary>
    public static float fNextPathLength;

    static CheckPointsMain() => GameSetup.StaticResets.Add(static () => { fPathLength = 0; fNextPathLength = 0; });

    public float defaultPathLength = 3000;
    public float CurrentAngle;
    public Vector3 CurrentDir;
    public Vector2 Current_MidPoint;
    public Vector3[] CPPositions = Array.Empty<Vector3>();
    public Vector3[] NextCPPositions = Array.Empty<Vector3>();
    public float WaypointAngle;
    public float CurrentPercent;
    public SceneObject? goCPsGroup, goNextCPsGroup;
    public Transform? tCPsGroup, tNextCPsGroup;
    public InGameScript? hInGameScript;
    public ControllerScript? hControllerScript;
    public PatchesRandomizer? hPatchesRandomizer;
    public ElementsGenerator? hElementsGenerator;
    public int PatchNumber;

    protected override void OnFirstActive()
    {
        WaypointAngle = 0;
        fPathLength = defaultPathLength;
        fNextPathLength = defaultPathLength;
        CurrentPercent = 0;
        hInGameScript = GetComponent<InGameScript>();
        hControllerScript = GetComponent<ControllerScript>();
        hPatchesRandomizer = GetComponent<PatchesRandomizer>();
        hElementsGenerator = GetComponent<ElementsGenerator>();
    }

    /// <summary>A Catmull-Rom spline through the points; t runs 0..1 over the inner points and continues the last segment up to 2.</summary>
    public static Vector3 Interp(Vector3[] points, float t)
    {
        t = Math.Clamp(t, 0f, 2f);
        int n = points.Length - 3;
        int i = Math.Min((int)MathF.Floor(t * n), points.Length - 4);
        float u = t * n - i;
        var a = points[i];
        var b = points[i + 1];
        var c = points[i + 2];
        var d = points[i + 3];
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u) + (2f * a - 5f * b + 4f * c - d) * (u * u) + (-a + c) * u + 2f * b);
    }

    /// <summary>The heading of a direction in degrees, 0..360 (with the factor 57.3).</summary>
    public static float PosAngleofVector(Vector3 v)
    {
        float a = MathF.Atan2(v.Z, v.X) * 57.3f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>A heading as stored: above 180 becomes its negative counterpart.</summary>
    public static float StoredHeading(Vector3 v)
    {
        float a = PosAngleofVector(v);
        return a > 180f ? a - 360f : a;
    }

    public void setChildGroups()
    {
        var current = hPatchesRandomizer!.goCurrentPatch;
        var next = hPatchesRandomizer.goNextPatch;
        var g = CheckPointsChild(current);
        if (g != null) goCPsGroup = g;
        g = CheckPointsChild(next);
        if (g != null) goNextCPsGroup = g;
    }

    static SceneObject? CheckPointsChild(SceneObject? patch)
    {
        if (patch == null) return null;
        SceneObject? found = null;
        var kids = patch.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].Name.Contains("CheckPoints", StringComparison.Ordinal)) found = kids[i].Object;
        return found;
    }

    public void SetCurrentPatchCPs()
    {
        CurrentAngle = 90;
        tCPsGroup = goCPsGroup!.Transform;
        var data = goCPsGroup.GetComponent<PathLineDrawerWRP>()!;
        fPathLength = data.fPathLength;
        CopyShifted(data.Parameterized_CPPositions, ref CPPositions, defaultPathLength * PatchNumber);
        PatchNumber += 1;
    }

    public void SetNextPatchCPs()
    {
        tNextCPsGroup = goNextCPsGroup!.Transform;
        var data = goNextCPsGroup.GetComponent<PathLineDrawerWRP>()!;
        fNextPathLength = data.fPathLength;
        CopyShifted(data.Parameterized_CPPositions, ref NextCPPositions, defaultPathLength * PatchNumber);
    }

    // A copy of the checkpoints, moved along X; the array is reused when its length fits.
    static void CopyShifted(Vector3[] source, ref Vector3[] into, float shiftX)
    {
        if (into.Length != source.Length) into = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++) into[i] = new Vector3(source[i].X + shiftX, source[i].Y, source[i].Z);
    }

    public float SetNextMidPointandRotation(float distance, float advance)
    {
        CurrentPercent = (distance + advance) / fPathLength;
        float result = distance + advance;
        if (CurrentPercent >= 1f)
        {
            float finished = fPathLength;
            hPatchesRandomizer!.createNewPatch();
            float carried = MathF.Abs(distance + advance - finished);
            hControllerScript!.setCurrentDistanceOnPath(carried);
            SetCurrentPatchCPs();
            SetNextPatchCPs();
            CurrentPercent = (carried + advance) / fPathLength;
            result = carried + advance;
        }
        var mid = Interp(CPPositions, CurrentPercent);
        Current_MidPoint = new Vector2(mid.X, mid.Z);
        CurrentDir = Interp(CPPositions, CurrentPercent + 0.001f) - Interp(CPPositions, CurrentPercent - 0.001f);
        CurrentAngle = StoredHeading(CurrentDir);
        return result;
    }

    public Vector3 getCurrentWSPointBasedOnPercent(float percent) => PointOn(CPPositions, percent);

    public Vector3 getNextWSPointBasedOnPercent(float percent) => PointOn(NextCPPositions, percent);

    Vector3 PointOn(Vector3[] points, float percent)
    {
        var dir = Interp(points, percent + 0.001f) - Interp(points, percent - 0.001f);
        WaypointAngle = StoredHeading(dir);
        return Interp(points, percent);
    }

    public float getCurrentAngle() => CurrentAngle;
    public float getWaypointAngle() => WaypointAngle;
    public Vector3 getCurrentDirection() => CurrentDir;
    public Vector2 getCurrentMidPoint() => Current_MidPoint;
}

/// <summary>
/// The endless chain of patches: previous, current and next alive, a new one made at the far
/// end each time the ambulance reaches the end of the current one, the one left behind taken
/// away. Patches come from a small pool per template, so driving makes nothing new.
/// </summary>
public class PatchesRandomizer : Behaviour
{
    public SceneObject[] patchesPrefabs = Array.Empty<SceneObject>();
    public SceneObject? goPreviousPatch;
    public SceneObject? goCurrentPatch;
    public SceneObject? goNextPatch;
    public float fPatchDistance = 3000;
    public Transform? tPlayer;
    public float fPreviousTotalDistance;
    public int iCurrentPNum = 1;
    public InGameScript? hInGameScript;
    public ElementsGenerator? hElementsGenerator;
    public CheckPointsMain? hCheckPointsMain;

    /// <summary>Copies kept ready per template: three patches can be alive at once.</summary>
    public const int CopiesPerTemplate = 3;

    List<SceneObject>[] _free = Array.Empty<List<SceneObject>>();
    readonly Dictionary<SceneObject, int> _templateOf = new();

    protected override void OnFirstActive()
    {
        fPreviousTotalDistance = 0;
        iCurrentPNum = 1;
        hInGameScript = GetComponent<InGameScript>();
        hElementsGenerator = GetComponent<ElementsGenerator>();
        hCheckPointsMain = GetComponent<CheckPointsMain>();
        WarmPool();

        goCurrentPatch = MakePatch(GameRandom.Range(0, patchesPrefabs.Length), Vector3.Zero);
        goNextPatch = MakePatch(GameRandom.Range(0, patchesPrefabs.Length), new Vector3(fPatchDistance, 0, 0));
        goPreviousPatch = goCurrentPatch;
        tPlayer = SceneObject.Find("Player")?.Transform;

        hCheckPointsMain!.setChildGroups();
        hCheckPointsMain.SetCurrentPatchCPs();
        hCheckPointsMain.SetNextPatchCPs();
    }

    void WarmPool()
    {
        _free = new List<SceneObject>[patchesPrefabs.Length];
        for (int i = 0; i < patchesPrefabs.Length; i++)
        {
            _free[i] = new List<SceneObject>(CopiesPerTemplate);
            for (int k = 0; k < CopiesPerTemplate; k++)
            {
                var copy = SceneObject.Copy(patchesPrefabs[i]);
                copy.SetActive(false);
                _templateOf[copy] = i;
                _free[i].Add(copy);
            }
        }
    }

    /// <summary>A patch of template <paramref name="index"/> at a place, unrotated.</summary>
    SceneObject MakePatch(int index, Vector3 position)
    {
        var free = _free[index];
        SceneObject patch;
        if (free.Count > 0)
        {
            patch = free[free.Count - 1];
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            patch = SceneObject.Copy(patchesPrefabs[index]);
            _templateOf[patch] = index;
        }
        patch.Transform.Position = position;
        patch.Transform.LocalRotation = Quaternion.Identity;
        patch.SetActive(true);
        return patch;
    }

    void RemovePatch(SceneObject? patch)
    {
        if (patch == null || !patch.ActiveSelf) return;
        patch.SetActive(false);
        if (_templateOf.TryGetValue(patch, out int index)) _free[index].Add(patch);
    }

    public void createNewPatch()
    {
        goPreviousPatch = goCurrentPatch;
        goCurrentPatch = goNextPatch;
        goNextPatch = MakePatch(GameRandom.Range(0, patchesPrefabs.Length), new Vector3(fPatchDistance * (iCurrentPNum + 1), 0, 0));
        hCheckPointsMain!.setChildGroups();
        fPreviousTotalDistance += CheckPointsMain.fPathLength;
        hElementsGenerator!.generateElements();
    }

    protected override void OnFrame()
    {
        if (hInGameScript!.bGamePaused) return;
        if (tPlayer!.Position.X > fPatchDistance * iCurrentPNum + 100)
        {
            RemovePatch(goPreviousPatch);
            iCurrentPNum += 1;
        }
    }

    public float getCoveredDistance() => fPreviousTotalDistance;
    public SceneObject? getCurrentPatch() => goCurrentPatch;
    public SceneObject? getNextPatch() => goNextPatch;
}
