using System.Numerics;
using Baize.Balls;
using Baize.Content.Match;
using Baize.Content.Scenes;
using Baize.Content.Table;
using Baize.Content.Ui;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Match;
using Baize.Players;
using Baize.Profile;
using Baize.Tests.Profile;

namespace Baize.Tests.Cue;

/// <summary>
/// A small match scene on the real physics world: the camera over the table, the 9-foot table's cushions,
/// pockets and detectors, the touch input, the match screen, a referee, balls from the match's ball template
/// and players whose cues come from the cue template. Nothing runs until the test runs frames.
/// </summary>
internal sealed class CueScene : IDisposable
{
    public const float R = 0.028575f;
    public const string CUE_ID = "house";

    public CueScene(bool table = true, bool detectors = true, bool pockets = false, ulong seed = 7)
    {
        Host = new HeadlessHost(seed: seed);
        Host.Runtime.LogSink = (_, _) => { };
        Info = ProfileFixture.Create();
        Info.SelectedCue = CUE_ID;
        using (Host.Runtime.Construct())
        {
            Camera = TableView.CreateCamera();
            if (table)
            {
                Objects = PoolTableBuilder.Build();
                Table = Objects.Root.AddComponent<Table>();
                Table.headSpot = Objects.HeadSpot;
                Table.footSpot = Objects.FootSpot;
                Table.centerPoint = Objects.CenterSpot;
                Table.playingAreaMesh = AreaBox(Objects.PlayingArea);
                foreach (PocketObjects p in Objects.Pockets)
                {
                    if (!detectors)
                        p.Detector.SetActive(false);
                    if (pockets)
                        p.Trigger.AddComponent<Pocket>().path = p.DropPath;
                }
            }
            Input = new GameObject("Input").AddComponent<InputManager>();
            Hud = MatchHud.Build();
            Referee = new GameObject("Referee").AddComponent<PoolManager>();
            Referee.table = Table;
            Referee.gameUI = Hud;
        }
        CueBall = AddBall(0, Table?.HeadSpot.Position ?? new Vector3(-0.635f, R, 0f));
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public PlayerInfo Info { get; }
    public Camera Camera { get; }
    public TableObjects? Objects { get; }
    public Table? Table { get; }
    public InputManager Input { get; }
    public GameUI Hud { get; }
    public PoolManager Referee { get; }
    public Ball CueBall { get; }
    public Slider Slider => Hud.cueSlider!;
    public SpinKnob Knob => Hud.spinKnob!;

    public Ball AddBall(int number, Vector3 position) =>
        BallTemplates.Create(number, position with { Y = R }).Instantiate().GetComponent<Ball>()!;

    /// <summary>A person (id "1" unless told) with the match's cue, set up and ready after a few frames.</summary>
    public Player_Local AddPerson(string id = "1")
    {
        var template = new ObjectTemplate("Player", () =>
        {
            var go = new GameObject("Player");
            go.AddComponent<Player_Local>().cueTemplate = CueTemplate.Cue;
            return go;
        });
        return Spawn<Player_Local>(template, id);
    }

    /// <summary>The bot (id "2") as a local match spawns it.</summary>
    public Player_AI AddBot() => Spawn<Player_AI>(BotTuning.CreateBotTemplate(), "2");

    /// <summary>Runs the frames in which the players and then their cues set themselves up.</summary>
    public void SetUp() => Host.RunFrames(3);

    /// <summary>Starts a turn for the player as the referee does, without ball in hand.</summary>
    public void GiveTurn(Player player, bool isBreak = false)
    {
        Referee.TakeTurn(player, false, isBreak);
        player.TakeTurn();
    }

    /// <summary>Points the cue along the direction and puts it behind the ball; the next frame draws from there.</summary>
    public static void Aim(CueController cue, Vector3 direction)
    {
        Vector3 centre = cue.cueBall!.Transform.Position;
        cue.Transform.Position = centre - Vector3.Normalize(direction) * cue.offsetFromCueBall;
        cue.Transform.Rotation = Rotations.LookRotation(direction);
        cue.SetCuePosition();
    }

    /// <summary>The direction's angle from +z, clockwise seen from above, in degrees.</summary>
    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Rotations.RAD_TO_DEG;

    public static Vector3 Direction(float yawDegrees)
    {
        float a = yawDegrees * Rotations.DEG_TO_RAD;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>Where a world point is on the screen, in pixels.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    /// <summary>The table reads its playing area from a box's bounds, as the match scene gives it one.</summary>
    private static MeshRenderer AreaBox(Bounds area)
    {
        var go = new GameObject("Playing Area");
        go.Transform.Position = area.Center;
        go.Transform.LocalScale = new Vector3(area.Size.X, 1f, area.Size.Z);
        MeshRenderer box = go.AddComponent<MeshRenderer>();
        box.Shape = MeshShape.Box;
        box.Enabled = false;
        return box;
    }

    private T Spawn<T>(ObjectTemplate template, string id)
        where T : Player
    {
        using (Host.Runtime.Construct())
        {
            T player = template.Instantiate().GetComponent<T>()!;
            player.playerId = id;
            return player;
        }
    }
}
