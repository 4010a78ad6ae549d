/*
 * Builds the ambulance runner's scene object by object in code. Build is an iterator that does one
 * stage between yields and hands back a rising number, 0.1 up to 1, so its caller can spread the
 * work. The order follows the hand-overs: the collision layers come first, the patch and element
 * templates before the player whose components receive them, and the player before the screen and
 * flow that need its InGameScript. The ambulance, probes, chase car and camera are all placed from
 * StartPosition, so changing it moves them together.
 */
using System.Numerics;
using Kaluvo.Game.Art;
using Kaluvo.Game.Runner;
using TamselScripts;

namespace Kaluvo.Game.Runner
{
    /// <summary>
    /// Scene 14, the ambulance runner: the road of patches, the ambulance with its probes and
    /// beacon, the chasing germ car, the pools' templates, the follow camera, the in-world menus
    /// with their HUD camera, the runner screen, and the siren and music.
    /// </summary>
    public static class RunnerScene
    {
        /// <summary>Where the ambulance waits at the start: 50 along the first patch's path.</summary>
        public static readonly Vector3 StartPosition = new(50, 0.6f, 0);

        /// <summary>The road's pacing: a little denser than the generator's defaults, with a teeko every few picks.</summary>
        public const float DefaultIncrement = 0.04f;
        public const int TeekoEvery = 3;

        /// <summary>
        /// Nothing runs until the result is enumerated, and the scene is complete only when 1 comes
        /// out. A caller that stopped at 0.65 would have the player and sounds, but no menus,
        /// screen or flow.
        /// </summary>
        public static IEnumerable<float> Build()
        {
            // Enabling this component sets which layers touch, and disabling it lets its four
            // layers touch everything again, so the object has to live as long as the scene.
            new SceneObject("RunnerSetup").AddComponent<RunnerCollisionLayers>();
            Lights();
            var camera = MainCamera();
            yield return 0.1f;

            var patches = RunnerPatches.BuildTemplates();
            yield return 0.35f;
            var (obstacles, powerups, teeko) = ElementTemplates();
            yield return 0.5f;

            var player = Player(patches, obstacles, powerups, teeko);
            Probes();
            Enemy();
            new SceneObject("PFHandlesGroup");
            var sounds = Sound();
            yield return 0.65f;

            var hud = RunnerBoards.BuildHudCamera();
            var boards = RunnerBoards.BuildMenus(hud);
            yield return 0.8f;

            var run = player.GetComponent<InGameScript>()!;
            var screen = RunnerHud.Build(run);
            var pauser = new SceneObject("TamselScripts.UiManager").AddComponent<UiManager>();
            var flow = new SceneObject("RunnerHudFlow").AddComponent<RunnerHudFlow>();
            // RunnerHudFlow can search for a missing Run or Screen itself, but it has no such
            // fallback for Pauser, which it needs when Escape pauses the run.
            flow.Run = run;
            flow.Screen = screen;
            flow.Pauser = pauser;
            flow.Boards = boards;
            flow.Object.AddComponent<UiBackListener>();
            // RunnerAudioSetup reads Sounds without a null check when it first becomes active, so
            // the field must be set before then.
            sounds.Object.AddComponent<RunnerAudioSetup>().Sounds = sounds;
            _ = camera;
            yield return 1f;
        }

        static void Lights()
        {
            var sun = new SceneObject("Sun");
            sun.Transform.LocalEulerAngles = new Vector3(50, 60, 0);
            var light = sun.AddComponent<Light>();
            light.Intensity = 1f;
            light.Color = Color.Hex("#FFF6E0");
            var ambient = new SceneObject("Ambient").AddComponent<Light>();
            ambient.Kind = LightKind.Ambient;
            ambient.Color = Color.Hex("#BFD8FF");
            ambient.Intensity = 0.55f;
        }

        static Camera MainCamera()
        {
            var o = new SceneObject("Main Camera") { Tag = Camera.MainTag };
            var cam = o.AddComponent<Camera>();
            cam.FieldOfView = 52;
            cam.Near = 1f;
            cam.Far = 2600f;
            cam.Background = Color.Hex("#8FD3FF");
            // Every bit but the menus' is set: Menus is 12, so only bit 12 (4096) is cleared. The
            // boards are left to the HUD camera, and the follow camera does not draw them a second
            // time.
            cam.CullingMask = ~(1 << RunnerCollisionLayers.Menus);
            // Behind and above the waiting ambulance, looking down the road (+X).
            o.Transform.Position = StartPosition + new Vector3(-45, 35, 0);
            o.Transform.LocalEulerAngles = new Vector3(20, 90, 0);
            o.AddComponent<CameraController>();
            return cam;
        }

        /// <summary>
        /// The controllers sit on one object because they look each other up with GetComponent. The
        /// name matters too: PatchesRandomizer and SoundManager find this object by searching for
        /// "Player".
        /// </summary>
        static SceneObject Player(SceneObject[] patches, List<SceneObject> obstacles, List<SceneObject> powerups, SceneObject teeko)
        {
            var player = new SceneObject("Player");
            player.Transform.Position = StartPosition;
            player.AddComponent<InGameScript>();
            var controller = player.AddComponent<ControllerScript>();
            player.AddComponent<UiKeysClaim>().Keys = UiClaimedKeys.Arrows | UiClaimedKeys.PadArrows;
            // The same spacing goes to the generator's DistanceBetweenLanes below; if the two
            // differed, elements would no longer line up with the lanes the ambulance drives in.
            controller.LaneDistance = RunnerArt.LaneSpacing;
            controller.HorizontalLimit = 20;
            player.AddComponent<PowerupsMainController>();
            player.AddComponent<PitsMainController>();
            // This must become active before PatchesRandomizer, whose first activation calls
            // setChildGroups here and so needs hPatchesRandomizer already filled. Run later, this
            // component's own start would also overwrite the path lengths just read from the
            // patches with the default.
            player.AddComponent<CheckPointsMain>();
            // Needs at least one template, since the current and next patches are picked from this
            // array at the start. The pool then makes three copies of each.
            player.AddComponent<PatchesRandomizer>().patchesPrefabs = patches;
            var generator = player.AddComponent<ElementsGenerator>();
            generator.obstaclePrefabs = obstacles;
            generator.powerupPrefabs = powerups;
            generator.currencyPrefab = teeko;
            // With four obstacles and one powerup this is 5, the first index past both lists laid
            // end to end; it follows by itself when either list grows.
            generator.TeekoIndex = obstacles.Count + powerups.Count;
            generator.fDefaultIncrement = DefaultIncrement;
            generator.TeekoSpawnDelay = TeekoEvery;
            generator.DistanceBetweenLanes = RunnerArt.LaneSpacing;
            player.AddComponent<SwipeDetector>();

            // Each level keeps its own transform, so the fixed quarter turn on PlayerMesh is not
            // overwritten by what moves the player above it or by the clips played on Prisoner
            // below it.
            var rotation = new SceneObject("PlayerRotation", player);
            var mesh = new SceneObject("PlayerMesh", rotation);
            // The model's nose is its +Z; the road runs along +X.
            mesh.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var prisoner = new SceneObject("Prisoner", mesh);
            var body = new SceneObject(RunnerClips.Body, prisoner);
            // Cancels the 0.6 height of StartPosition, so the model's origin starts at height 0.
            body.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
            new SceneObject("Chassis", body).AddComponent<MeshRenderer>().Mesh = Models.Ambulance();
            var lamps = new SceneObject("Lamps", body).AddComponent<MeshRenderer>();
            lamps.Mesh = Models.AmbulanceSiren();
            lamps.Unlit = true;
            var beacon = new SceneObject("Beacon", body);
            // Offsets here are in the model's own axes: after the quarter turn, -1.2 along Z puts
            // the beacon 1.2 behind the centre on the road, at X 48.8 at the start.
            beacon.Transform.LocalPosition = new Vector3(0, 8.95f, -1.2f);
            beacon.AddComponent<MeshRenderer>().Mesh = RunnerArt.BeaconBase();
            var rotor = new SceneObject("SirenLight", beacon);
            rotor.AddComponent<SirenRotate>();
            var rotorMesh = rotor.AddComponent<MeshRenderer>();
            rotorMesh.Mesh = RunnerArt.BeaconRotor();
            rotorMesh.Unlit = true;
            var clips = prisoner.AddComponent<ClipPlayer>();
            RunnerClips.AddTo(clips);

            // Hangs straight from Player, beside PlayerRotation, so turns and clips on the model
            // do not tilt or lift the shadow.
            var shadow = new SceneObject("BlobShadowPlane", player);
            var blob = shadow.AddComponent<MeshRenderer>();
            blob.Mesh = RunnerArt.BlobShadow();
            blob.Unlit = true;
            blob.CastShadows = false;
            return player;
        }

        /// <summary>
        /// Both probes are scene roots, not children of Player, so parenting does not carry them
        /// along. At the start both span heights 2.6 to 8.6. The front box covers X 55.5 to 58.5
        /// and the sides box 43 to 57, so they overlap by 1.5; the sides box also reaches 1 further
        /// out on each side (4.5 against 3.5).
        /// </summary>
        static void Probes()
        {
            var front = new SceneObject("PlayerFrontCollider") { Layer = RunnerCollisionLayers.Probes };
            front.Transform.Position = StartPosition + new Vector3(7, 5, 0);
            var fb = front.AddComponent<BoxSolid3D>();
            fb.Size = new Vector3(3, 6, 7);
            fb.PassThrough = true;
            front.AddComponent<PlayerFrontColliderScript>();
            front.AddComponent<HitShow>();

            var sides = new SceneObject("PlayerSidesCollider") { Layer = RunnerCollisionLayers.Probes };
            sides.Transform.Position = StartPosition + new Vector3(0, 5, 0);
            var sb = sides.AddComponent<BoxSolid3D>();
            sb.Size = new Vector3(14, 6, 9);
            sb.PassThrough = true;
            sides.AddComponent<PlayerSidesColliderScript>();
        }

        static void Enemy()
        {
            var enemy = new SceneObject("Enemy");
            enemy.Transform.Position = StartPosition;
            enemy.AddComponent<EnemyController>();
            var model = new SceneObject("ChaseCar", enemy);
            // Puts the car 20 behind the Enemy object, at X 30 and height 0 at the start. The
            // offset lies along the road because the quarter turn is on the car itself, not on its
            // parent.
            model.Transform.LocalPosition = new Vector3(-20, -0.6f, 0);
            model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            model.AddComponent<MeshRenderer>().Mesh = Models.ChaseCar();
            model.AddComponent<ChaseCarModel>();
        }

        static SoundManager Sound()
        {
            var o = new SceneObject("SoundManager");
            var sounds = o.AddComponent<SoundManager>();
            AudioSource Source(string name, AudioClip? clip = null, bool loop = false, bool autoplay = false)
            {
                var s = new SceneObject(name, o).AddComponent<AudioSource>();
                s.Clip = clip;
                s.Loop = loop;
                s.PlayOnStart = autoplay;
                return s;
            }
            // Slot order is a contract with SoundManager, which indexes these arrays by enum value
            // and takes slot 0 here as the ambulance siren. The siren loops but does not start by
            // itself; it waits for FncPlayAmbulanceSiren(true).
            sounds.asCharacterSounds = new AudioSource?[] { Source("Siren", Sounds.Get(SoundId.Siren), loop: true), Source("JumpLand", Sounds.Get(SoundId.Whoosh)) };
            sounds.asPowerupSounds = new AudioSource?[] { Source("CurrencyCollection", Sounds.Get(SoundId.Pop)), Source("PowerupCollection", Sounds.Get(SoundId.Heal)) };
            sounds.asMenuSounds = new AudioSource?[] { Source("ButtonTap", Sounds.Get(SoundId.Click)) };
            sounds.asMusic = new AudioSource?[] { Source("Music", Sounds.Get(SoundId.RunnerMusic), loop: true, autoplay: true) };
            sounds.asMusic[0]!.DucksUnderSpeech = true;
            sounds.asEnemySounds = new AudioSource?[] { Source("TiresSqueal", Sounds.Get(SoundId.Hurt)), Source("EnemySiren", Sounds.Get(SoundId.Siren), loop: true) };
            return sounds;
        }

        /// <summary>Frequencies are weights and pool sizes: each pool holds what two patches can need.</summary>
        static (List<SceneObject> Obstacles, List<SceneObject> Powerups, SceneObject Teeko) ElementTemplates()
        {
            // For the first three, the last number is half the box's height, so the box stands on
            // the road: the cone's 8 gives 4. The low bar hangs instead, from 7.6 to 10, and so
            // meets only the top 1 of probes that reach 8.6.
            var obstacles = new List<SceneObject>
            {
                Obstacle("Cone", ElementType.SingleLaneObstacle, 24, RunnerArt.Cone(), new Vector3(6, 8, 6), 4f),
                Obstacle("Barrier", ElementType.SingleLaneObstacle, 20, RunnerArt.LaneBarrier(), new Vector3(1.6f, 6.5f, 12f), 3.25f),
                Obstacle("ParkedCar", ElementType.SingleLaneObstacle, 18, RunnerArt.ParkedCar(0), new Vector3(13, 5.5f, 7), 2.75f),
                Obstacle("LowBar", ElementType.MultiLaneObstacle, 14, RunnerArt.LowBar(), new Vector3(3, 2.4f, RunnerArt.RoadHalf * 2 + 5), 8.8f),
            };

            var magnet = SceneObject.NewTemplate("Magnet");
            var mp = magnet.AddComponent<PowerupScript>();
            mp.powerupType = PowerUps.Magnetism;
            mp.frequency = 2;
            // TeekoSpin rewrites its object's local position every frame with X and Z at 0, so it
            // goes on a child; on the root it would undo the place the item was given.
            var center = new SceneObject("Center", magnet);
            center.AddComponent<MeshRenderer>().Mesh = RunnerArt.Magnet();
            center.AddComponent<TeekoSpin>();

            var teeko = SceneObject.NewTemplate("Teeko");
            var tp = teeko.AddComponent<PowerupScript>();
            tp.powerupType = PowerUps.Currency;
            tp.frequency = 12;
            var crystal = new SceneObject("A_Crystal", teeko);
            var vial = crystal.AddComponent<MeshRenderer>();
            vial.Mesh = RunnerArt.TeekoWithHalo();
            vial.Unlit = false;
            // With the default bob of 0.8 the vial moves between 5.7 and 7.3, higher than the
            // magnet, which keeps the default rest height of 5.
            crystal.AddComponent<TeekoSpin>().RestHeight = 6.5f;
            // A sibling of the crystal, so the disc stays still while the vial turns and bobs.
            var shadow = new SceneObject("Shadow", teeko);
            var disc = shadow.AddComponent<MeshRenderer>();
            disc.Mesh = RunnerArt.ShadowDisc(3f);
            disc.Unlit = true;
            disc.CastShadows = false;
            return (obstacles, new List<SceneObject> { magnet }, teeko);
        }

        /// <summary>
        /// Makes a template whose root carries the script, the layer and the box, with the mesh on
        /// a child. The layer decides what can hit it: RunnerCollisionLayers lets Obstacles touch
        /// only Probes.
        /// </summary>
        static SceneObject Obstacle(string name, ElementType kind, int frequency, Mesh mesh, Vector3 size, float centreHeight)
        {
            var o = SceneObject.NewTemplate(name);
            o.Layer = RunnerCollisionLayers.Obstacles;
            var script = o.AddComponent<ObstacleScript>();
            script.obstacleAreaType = kind;
            script.frequency = frequency;
            var box = o.AddComponent<BoxSolid3D>();
            box.Size = size;
            box.Centre = new Vector3(0, centreHeight, 0);
            box.PassThrough = true;
            new SceneObject("Mesh", o).AddComponent<MeshRenderer>().Mesh = mesh;
            o.AddComponent<ObstacleKnock>();
            return o;
        }
    }
}
