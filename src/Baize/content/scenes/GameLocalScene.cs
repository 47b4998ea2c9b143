using System.Numerics;
using Baize.Balls;
using Baize.Content.Match;
using Baize.Content.Shell;
using Baize.Content.Table;
using Baize.Content.Ui;
using Baize.Cue;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Match;
using Baize.Players;
using Baize.Shell;

namespace Baize.Content.Scenes;

/// <summary>
/// The match on this computer: the camera over the table, the table with its cushions, pockets and tray, the
/// balls, the markers, the touch input, the match screen and the referee with its two player templates.
/// </summary>
public static class GameLocalScene
{
    public const string NAME = "Game_Local";

    public static void Build()
    {
        MatchRoom room = BuildRoom();
        room.Hud.GameObject.AddComponent<PauseKey>().gameUI = room.Hud;
        room.Hud.GameObject.AddComponent<PauseOnMinimize>().gameUI = room.Hud;

        var refereeObject = new GameObject("PoolManager");
        PoolManager_Local referee = refereeObject.AddComponent<PoolManager_Local>();
        EquipReferee(referee, room, BallTemplates.Create);
        referee.playerTemplate = PlayerTemplates.Human;
        referee.playerTemplateAI = PlayerTemplates.Bot;
        referee.statsPanelTemplate = MatchStatsView.Template;
    }

    /// <summary>What every match scene holds: the loader, the camera over the table, the table with its
    /// cushions, pockets and tray, the touch input and the match screen.</summary>
    internal static MatchRoom BuildRoom()
    {
        ManagerTemplates.AddLoader(new GameObject("Loader"));
        Camera cam = TableView.CreateCamera();
        TableView.Letterbox(cam);
        new GameObject("Screen").AddComponent<ScreenSleepHandler>();

        TableObjects objects = PoolTableBuilder.Build();
        SpriteRenderer look = TableView.CreateTableLook("classic-green");
        Baize.Match.Table table = BuildTable(objects, look);
        BuildCollector(objects);
        foreach (PocketObjects p in objects.Pockets)
            p.Trigger.AddComponent<Pocket>().path = p.DropPath;

        new GameObject("Input").AddComponent<InputManager>();
        GameUI hud = MatchHud.Build();
        return new MatchRoom(table, hud, objects);
    }

    /// <summary>The referee's table, screen, tray, ball templates (made by <paramref name="ball"/> from a number and a
    /// starting place), markers and sounds.</summary>
    internal static void EquipReferee(PoolManager referee, MatchRoom room, Func<int, Vector3, ObjectTemplate> ball)
    {
        Baize.Match.Table table = room.Table;
        referee.table = table;
        referee.gameUI = room.Hud;
        referee.ballCollectorPoints = room.Objects.CollectorTray;
        referee.cueBallTemplate = ball(0, table.HeadSpot.Position);
        // Each object ball starts on a slot of its own, so none overlaps another before the rack is made.
        for (int n = 1; n <= 15; n++)
            referee.ballTemplates.Add(ball(n, RackSlot(table.FootSpot.Position, n - 1)));
        referee.cueBallIndicatorTemplate = BallTemplates.Marker("Cue Ball Marker", ContentArtLibrary.CueBallMarker(), 0.11f);
        referee.ballInHandIndicatorTemplate = BallTemplates.Marker("Ball In Hand Marker", ContentArtLibrary.BallInHandMarker(), 0.16f);
        referee.rackSound = ContentSounds.RackBreak;
        referee.foulSound = ContentSounds.CushionKnock;
    }

    private static Vector3 RackSlot(Vector3 footSpot, int index)
    {
        int row = 0;
        while (index > row)
            index -= ++row;
        float r = BallTemplates.Radius;
        return footSpot + new Vector3(1.8f * r * row, 0f, 1.05f * r * (row - 2 * index));
    }

    private static Baize.Match.Table BuildTable(TableObjects objects, SpriteRenderer look)
    {
        Baize.Match.Table table = objects.Root.AddComponent<Baize.Match.Table>();
        table.tableRenderer = look;
        table.headSpot = objects.HeadSpot;
        table.footSpot = objects.FootSpot;
        table.centerPoint = objects.CenterSpot;
        table.playingAreaMesh = AreaBox("Playing Area", objects.PlayingArea, objects.Root.Transform, visible: false);
        table.headStringAreaMesh = AreaBox("Head String Area", objects.HeadStringArea, objects.Root.Transform, visible: false);
        MeshRenderer highlight = AreaBox("Head String Highlight", objects.HeadStringArea, objects.Root.Transform, visible: true);
        highlight.Color = new Color(1f, 1f, 1f, 0.07f);
        highlight.Transform.Position = highlight.Transform.Position with { Y = 0.0004f };
        table.headStringArea = highlight.GameObject;
        return table;
    }

    /// <summary>A flat box over an area: the table reads its bounds; only the highlight is drawn.</summary>
    private static MeshRenderer AreaBox(string name, Bounds area, Transform parent, bool visible)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = area.Center;
        go.Transform.LocalScale = new Vector3(area.Size.X, 1f, area.Size.Z);
        MeshRenderer mr = go.AddComponent<MeshRenderer>();
        mr.Shape = MeshShape.Box;
        mr.SortingOrder = -50;
        mr.Enabled = visible;
        return mr;
    }

    private static BallCollector BuildCollector(TableObjects objects)
    {
        GameObject tray = objects.CollectorTray.GameObject;
        tray.AddComponent<AudioSource>().Volume = 0.6f;
        BallCollector collector = tray.AddComponent<BallCollector>();
        collector.collectorSound = ContentSounds.CollectorRoll;
        BuildTrayPicture(objects.CollectorTray.Transform);
        return collector;
    }

    /// <summary>The tray the pocketed balls lie in: a walnut trough along the column of the collector's nodes
    /// (its first node the top, its last the bottom), a ball's width and a rim wide.</summary>
    private static void BuildTrayPicture(Transform tray)
    {
        Vector3 top = tray.GetChild(0).Position;
        Vector3 bottom = tray.GetChild(tray.ChildCount - 1).Position;
        float r = BallTemplates.Radius;
        float width = 2f * r + 0.03f;
        float length = MathF.Abs(top.Z - bottom.Z) + 2f * r + 0.03f;
        // Beside the collector, not under it: the collector's children are its nodes.
        var go = new GameObject("Tray", tray.Parent);
        go.Transform.Position = new Vector3(top.X, 0.0005f, (top.Z + bottom.Z) * 0.5f);
        go.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
        SpriteRenderer picture = go.AddComponent<SpriteRenderer>();
        picture.Sprite = ContentArtLibrary.Tray(width, length);
        float margin = 2f * Art.TrayArt.SHADOW_MARGIN;
        picture.DrawSize = new Vector2(width + margin, length + margin);
        picture.SortingOrder = -90;
    }
}
