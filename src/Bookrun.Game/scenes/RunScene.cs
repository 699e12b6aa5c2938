using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// The run: ride the endless road, steer into people to hand them books, crash into an obstacle.
/// Creation order matters: the run's state (crash handler, coin counter) and the audio manager
/// exist before anything that looks them up when it is created or enabled.
/// </summary>
public static class RunScene
{
    public const string Name = "run";

    /// <summary>Below the first speed tier (15 at 80 books): lively from the start, and the first tier is still felt.</summary>
    public const float StartSpeed = 13f;

    /// <summary>Sideways speed at full steer: a lane in under a third of a second.</summary>
    public const float SteerSpeed = 9f;

    /// <summary>Steering per pixel of finger (or mouse) slide in a frame: about 12 pixels a frame is full steer.</summary>
    public const float SlideSteering = 0.08f;

    /// <summary>Seconds from the crash to the game-over panel: the throw plays out first.</summary>
    public const int GameOverDelay = 2;

    /// <summary>The time of day moves on with the speed tiers: midday, afternoon, golden hour, sunset, dusk, night.</summary>
    private static readonly Color[] SkyTints =
    {
        new(0.55f, 0.75f, 0.95f), new(0.62f, 0.78f, 0.92f), new(0.85f, 0.8f, 0.62f), new(0.95f, 0.7f, 0.45f),
        new(0.95f, 0.55f, 0.42f), new(0.72f, 0.45f, 0.55f), new(0.42f, 0.36f, 0.6f), new(0.2f, 0.22f, 0.42f),
    };

    public const int PauseEntry = 0;
    public const int GameOverEntry = 1;

    public static SceneDefinition Definition { get; } = new(Name, Build) { PrepareAhead = SoundLibrary.SynthesiseAhead };

    private static void Build(World world)
    {
        var content = world.GetSystem<RunContent>();
        var sounds = world.GetSystem<SoundLibrary>();

        var audioObject = world.CreateObject("audio");
        var audio = audioObject.AddComponent<AudioManager>();
        audio.Music = sounds.Music;
        audio.SFX = sounds.Effects;
        var music = audioObject.AddComponent<MusicManager>();

        // Test units and the default keyword: the manager's own settings.
        SceneFurniture.AddAds(world, banner: false);

        var coins = world.CreateObject("run coins").AddComponent<COINSMANAGER>();

        world.CreateObject("ground").AddComponent<GroundPlane>();
        var start = world.CreateObject("start road");
        RoadBlockTemplate.AddScenery(start, content.StartRoad, content.Painted);
        RoadBlockTemplate.AddTrigger(world, start, "start trigger");
        world.CreateObject("track").AddComponent<BlocksGenerator>()._object = RoadBlockTemplate.Build(world, content).Transform;

        var steering = world.CreateObject("steering").AddComponent<TouchInputManager>();
        steering.Speed = SlideSteering;

        var vehicle = new VehicleRig(world, content, Vector3.Zero);
        vehicle.Body.Mass = 20f;
        var movement = vehicle.Movement;
        movement.rg = vehicle.Body;
        movement.TouchInputManager = steering;
        movement.speed = StartSpeed;
        movement.touchspeed = SteerSpeed;
        movement.limitxp = RoadLayout.VehicleLimit;
        movement.limityp = -RoadLayout.VehicleLimit;
        movement.lineRenderer = vehicle.Trails;
        movement.skids = vehicle.Skids;
        var skidMarks = world.CreateObject("skid marks").AddComponent<SkidMarks>();
        skidMarks.MarkWidth = 0.07f;
        skidMarks.Color = new Color(0.16f, 0.17f, 0.19f, 0.35f);
        skidMarks.MaxMarks = 360;
        skidMarks.Materials = new[] { content.Painted };
        movement.skidmarks = skidMarks;

        var rider = new RiderRig(world, content, vehicle);
        RunCharacters.Add(world, rider.Root, vehicle.Root);
        rider.Body.AngularDrag = 1.5f;
        var death = rider.Death;
        // A short, readable throw: up and over the handlebars, landing a few metres on.
        death.Explotion_Speed = 240f;
        death.Explotion_Redius = 6f;
        rider.Root.AddComponent<CrashTopple>();
        var wreck = vehicle.Root.AddComponent<VehicleWreck>();

        var shards = world.CreateObject("glass shards");
        shards.AddComponent<GlassSound>();
        var burst = shards.AddComponent<ParticleEffect>();
        burst.BurstCount = 40;
        burst.StartSpeed = 5f;
        burst.Lifetime = 1.1f;
        burst.StartSize = 0.12f;
        burst.EndSize = 0.04f;
        burst.StartColor = RunPalette.Glass;
        burst.EndColor = RunPalette.WarningLight.WithAlpha(0f);
        burst.Materials = new[] { content.Painted };
        shards.SetActive(false);

        var cameraObject = world.CreateObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 95f;
        var rig = cameraObject.AddComponent<VirtualCamera>();
        rig.Follow = rider.Root.Transform;
        rig.LookAt = rider.Root.Transform;
        rig.FollowOffset = new Vector3(0f, 1.9f, -4.6f);
        rig.Damping = 0.12f;
        rig.LookAtDamping = 0.04f;
        var noise = cameraObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        noise.Frequency = 6f;
        noise.PositionAmplitude = new Vector3(0.12f, 0.12f, 0.05f);
        noise.RotationAmplitude = new Vector3(1.4f, 1.4f, 1f);
        var effects = cameraObject.AddComponent<EffectsManager>();
        effects.VirtualCamera = rig;
        death.Maincamera = rig;

        var overlay = SceneFurniture.AddOverlay(world);
        SceneFurniture.AddScreenshotKey(world, camera, overlay);
        DebugPool.Add(world, content);

        var screens = new RunScreens(world);
        coins._Text = screens.CoinsLabel;
        screens.GameOverPanel.GetComponent<GameOverPanel>()!.BestBefore = world.Settings.GetInt(MainMenuManager.ProgressKey);
        var progress = world.CreateObject("tier progress").AddComponent<TierProgress>();
        progress.Movement = movement;
        progress.NextTierLabel = screens.NextTierLabel;
        progress.Cue = screens.FasterCue;
        progress.Sky = camera;
        progress.SkyTints = SkyTints;
        world.CreateObject("first run hint").AddComponent<FirstRunHint>().Hint = screens.Hint;
        var menuObject = world.CreateObject("menus");
        var menu = menuObject.AddComponent<MenuManager>();
        menu.MainMenuHolder = new[]
        {
            new MenuManagerHolder { name = "pause", Object = { screens.PausePanel } },
            new MenuManagerHolder { name = "game over", Object = { screens.GameOverPanel }, time = GameOverDelay },
        };
        var pauseKey = menuObject.AddComponent<PauseKey>();
        pauseKey.PauseButton = screens.PauseButton;
        pauseKey.ResumeButton = screens.ResumeButton;
        pauseKey.PausePanel = screens.PausePanel;
        var countdown = menuObject.AddComponent<Countdown>();
        countdown.Label = screens.CountdownLabel;

        vehicle.Pickups._OnPickUpCOins
            .Wire(() => music.SFX_SYSTEM(SoundLibrary.SfxBook))
            .Wire(() => effects.CameraShake(effects.ShakeDuration));

        death._OnDeath
            .Wire(() => music.SFX_SYSTEM(SoundLibrary.SfxCrash))
            .Wire(() => effects.CameraShake(effects.ShakeDuration, 3f))
            .Wire(() => screens.PauseButton.SceneObject.SetActive(false))
            .Wire(() =>
            {
                // Over the handlebars: the rider keeps part of the bike's speed and tumbles; the crash pushes it up.
                rider.Body.Velocity = new Vector3(0f, 2.5f, movement.speed * 0.5f);
                rider.Body.AngularVelocity = new Vector3(4f, 0f, 1.2f);
                wreck.Topple(movement.speed, steering.Horizontal);
                rider.Animation.Play(FigureStates.Thrown);
                shards.Transform.Position = rider.Root.Transform.Position + new Vector3(0f, 0.6f, 0.8f);
                shards.SetActive(true);
            })
            .Wire(() => menu.OpenMenu(GameOverEntry));

        // The ride starts, and goes on after a pause, with a count of three.
        countdown.Begin(() => menu.PauceMenu(true));
        screens.PauseButton.OnClick.Wire(() => music.SFX_SYSTEM(SoundLibrary.SfxClick)).Wire(countdown.Cancel).Wire(() => menu.PauceMenu(false));
        menu._OnApplicationQuit.Wire(() => screens.PausePanel.SetActive(true));
        menu._OnApplicationPuce.Wire(() => menu.CloseMenu(PauseEntry));
        screens.ResumeButton.OnClick.Wire(() => music.SFX_SYSTEM(SoundLibrary.SfxClick))
            .Wire(() => menu.CloseMenu(PauseEntry))
            .Wire(() => countdown.Begin(() => menu.PauceMenu(true)));

        // Leaving a live run from the pause panel banks its books as a crash would, once; the next
        // scene starts with time running again.
        bool banked = false;
        void Bank()
        {
            if (banked || death.InstanceBool) return;
            banked = true;
            coins.SetCoins();
        }
        screens.PauseRetryButton.OnClick.Wire(Bank).Wire(() => menu.PauceMenu(true)).Wire(menu.LoadScene);
        screens.PauseMenuButton.OnClick.Wire(Bank).Wire(() => menu.PauceMenu(true)).Wire(() => LoadMenu(menu));
        screens.RetryButton.OnClick.Wire(() => music.SFX_SYSTEM(SoundLibrary.SfxClick)).Wire(menu.LoadScene);
        screens.MenuButton.OnClick.Wire(() => music.SFX_SYSTEM(SoundLibrary.SfxClick)).Wire(() => LoadMenu(menu));
    }

    /// <summary>The main menu when the build list has one; until then the run starts again.</summary>
    private static void LoadMenu(MenuManager menu)
    {
        int index = menu.World.Scenes.IndexOf(MenuScene.Name);
        if (index >= 0) menu.LoadScene(index);
        else menu.LoadScene();
    }
}
