using System.Numerics;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Storage;
using Baize.Engine.UI;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Tests.Profile;

public class EditProfileTests
{
    private const int AVATARS = 5;

    /// <summary>The editor over a catalogue of five avatars "a0".."a4", with the given profile stored, settled
    /// after its opening glide.</summary>
    private static (HeadlessHost Host, EditProfileUI Ui) Open(PreferenceStore store)
    {
        var host = new HeadlessHost(store, seed: 5);
        host.Runtime.LogSink = (_, _) => { };
        host.Runtime.Scenes.Register(EditProfileScene.NAME, EditProfileScene.Build);
        host.Runtime.Scenes.Register("MainMenu", () => { });
        new ObjectTemplate("PlayerInfo", () =>
        {
            var go = new GameObject("PlayerInfo");
            go.AddComponent<PlayerInfo>().avatarsList = FiveAvatars();
            return go;
        }).Instantiate();
        host.Runtime.Scenes.Load(EditProfileScene.NAME);
        EditProfileUI ui = host.Runtime.FindObjectOfType<EditProfileUI>()!;
        Assert.True(host.RunUntil(() => ui.lerpCo is { IsDone: true }, 600));
        host.RunFrame();
        return (host, ui);
    }

    private static AvatarsList FiveAvatars()
    {
        var list = new AvatarsList { collectionName = "Test" };
        for (int i = 0; i < AVATARS; i++)
            list.avatars.Add(new PlayerAvatar { avatarId = "a" + i, avatarName = "A" + i, avatarSprite = ContentArtLibrary.AvatarSprite(i) });
        list.defaultAvatar = list.avatars[0];
        return list;
    }

    private static PreferenceStore Stored(string name, string avatarId)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetString("PlayerName", name);
        store.SetString("PlayerAvatarId", avatarId);
        return store;
    }

    private static RectTransform Part(EditProfileUI ui, string name) =>
        ui.GetComponentsInChildren<RectTransform>().Single(r => r.Name == name);

    private static float Position(EditProfileUI ui) => ui.avatarsScrollRect!.HorizontalNormalizedPosition;

    private static void Settle(HeadlessHost host, EditProfileUI ui) =>
        Assert.True(host.RunUntil(() => ui.lerpCo is null or { IsDone: true }, 600));

    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.625f, 2)]
    [InlineData(0.375f, 2)]
    [InlineData(0.875f, 4)]
    [InlineData(0.1f, 0)]
    public void TheClosestAvatarRoundsHalfTilesToTheEvenIndex(float position, int expected)
    {
        (HeadlessHost host, EditProfileUI ui) = Open(Stored("Ann", "a0"));
        using (host)
        {
            ui.avatarsScrollRect!.HorizontalNormalizedPosition = position;
            Assert.Equal(expected, ui.GetClosestAvatar());
        }
    }

    [Fact]
    public void TheStripOpensOnTheStoredAvatarAndNextGlidesOneTileOn()
    {
        (HeadlessHost host, EditProfileUI ui) = Open(Stored("Ann", "a2"));
        using (host)
        {
            Assert.Equal(0.5f, Position(ui), 4);
            UiDriver.Click(host, Part(ui, "Next"));
            var seen = new List<float>();
            while (ui.lerpCo is { IsDone: false })
            {
                host.RunFrame();
                seen.Add(Position(ui));
            }
            Assert.Equal(0.75f, Position(ui), 4);
            Assert.True(seen.Count(p => p > 0.5f && p < 0.749f) >= 5, "the strip glides rather than jumps");
            Assert.Equal(seen.Order(), seen);
        }
    }

    [Theory]
    [InlineData(1, 0f, 1f, 0f)]
    [InlineData(3, 0f, 0f, 1f)]
    public void ATileOneStepOffCentreIsSmallestAndShadedOnItsOuterHalf(int tile, float sizeFactor, float left, float right)
    {
        (HeadlessHost host, EditProfileUI ui) = Open(Stored("Ann", "a2"));
        using (host)
        {
            AvatarItem item = ui.avatarHandlers[tile];
            float scale = item.minSize + (item.maxSize - item.minSize) * sizeFactor;
            Assert.True(item.minSize < item.maxSize);
            Assert.Equal(item.startingSize * scale, item.rectTransform!.SizeDelta);
            Assert.Equal(left, item.alphaLeft!.Color.A, 4);
            Assert.Equal(right, item.alphaRight!.Color.A, 4);
        }
    }

    [Fact]
    public void TheCentredTileIsFullSizeAndKeepsItsShades()
    {
        (HeadlessHost host, EditProfileUI ui) = Open(Stored("Ann", "a2"));
        using (host)
        {
            AvatarItem item = ui.avatarHandlers[2];
            item.SetSize(0f);
            item.SetLeftAlpha(0.3f);
            item.SetRightAlpha(0.2f);
            ui.UpdateAvatarItems();
            Assert.Equal(item.startingSize * item.maxSize, item.rectTransform!.SizeDelta);
            Assert.Equal((0.3f, 0.2f), (item.alphaLeft!.Color.A, item.alphaRight!.Color.A));
        }
    }

    [Fact]
    public void CancelAfterChangingTheNameAndTheAvatarStoresNothing()
    {
        PreferenceStore store = Stored("Ann", "a1");
        (HeadlessHost host, EditProfileUI ui) = Open(store);
        using (host)
        {
            UiDriver.Click(host, Part(ui, "Name Field"));
            host.Input.Type("ie");
            host.RunFrame();
            Assert.Equal("Annie", ui.nameField!.Text);
            UiDriver.Click(host, Part(ui, "Next"));
            Settle(host, ui);
            Assert.Equal(2, ui.GetClosestAvatar());
            UiDriver.Click(host, Part(ui, "Cancel"));
            Assert.True(PoolSceneManager.Instance!.IsInTransition);
            Assert.Equal(("Ann", "a1"), (store.GetString("PlayerName"), store.GetString("PlayerAvatarId")));
        }
    }

    [Fact]
    public void ALongStoredNameShowsCutAndOkStoresTheCutName()
    {
        PreferenceStore store = Stored("ABCDEFGHIJKLMNOPQRSTUVWXY", "a0");
        (HeadlessHost host, EditProfileUI ui) = Open(store);
        using (host)
        {
            Assert.Equal("ABCDEFGHIJKLMNOPQRST", ui.nameField!.Text);
            UiDriver.Click(host, Part(ui, "OK"));
            Assert.Equal("ABCDEFGHIJKLMNOPQRST", store.GetString("PlayerName"));
        }
    }

    [Fact]
    public void OkStoresTheCentredAvatarAndReturnsToTheMainMenu()
    {
        PreferenceStore store = Stored("Ann", "a1");
        (HeadlessHost host, EditProfileUI ui) = Open(store);
        using (host)
        {
            UiDriver.Click(host, Part(ui, "Next"));
            Settle(host, ui);
            UiDriver.Click(host, Part(ui, "Next"));
            Settle(host, ui);
            UiDriver.Click(host, Part(ui, "OK"));
            Assert.Equal("a3", store.GetString("PlayerAvatarId"));
            Assert.True(PoolSceneManager.Instance!.IsInTransition);
            Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == "MainMenu", 300));
        }
    }

    [Fact]
    public void ReleasingTheStripGlidesToTheNearestAvatar()
    {
        (HeadlessHost host, EditProfileUI ui) = Open(Stored("Ann", "a0"));
        using (host)
        {
            RectTransform strip = Part(ui, "Avatars");
            float pitch = strip.ScreenRect.Width / EditProfileScene.STRIP_WIDTH * (EditProfileScene.TILE_SIZE + EditProfileScene.TILE_SPACING);
            Vector2 centre = strip.ScreenRect.Center;
            UiDriver.Drag(host, centre, centre - new Vector2(pitch * 1.2f, 0f));
            Settle(host, ui);
            int closest = ui.GetClosestAvatar();
            Assert.InRange(closest, 1, AVATARS - 1);
            Assert.Equal(closest / (float)(AVATARS - 1), Position(ui), 4);
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("\t\u3000", false)]
    [InlineData("\u200B", false)]
    [InlineData(" Zoe ", true)]
    [InlineData(".", true)]
    public void OkNeedsANameWithSomethingToSeeAndStoresItAsTyped(string typed, bool accepted)
    {
        PreferenceStore store = Stored("Ann", "a0");
        (HeadlessHost host, EditProfileUI ui) = Open(store);
        using (host)
        {
            Assert.True(ui.okBtn!.Interactable);
            ui.nameField!.Text = typed;
            Assert.Equal(accepted, ui.okBtn.Interactable);
            UiDriver.Click(host, ui.okBtn.RectTransform);
            Assert.Equal(accepted ? typed : "Ann", store.GetString("PlayerName"));
            Assert.Equal(accepted, PoolSceneManager.Instance!.IsInTransition);
        }
    }
}
