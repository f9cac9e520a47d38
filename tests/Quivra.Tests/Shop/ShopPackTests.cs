using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Shop;

/// <summary>
/// Every pack on the shop's list bought as a player buys it: scrolled to, tapped, paid for. The
/// wallet starts with some of each booster, so a pack that took instead of gave would show.
/// </summary>
public sealed class ShopPackTests : IDisposable
{
    private const int Stock = 3;
    private const int Change = 7;

    private readonly PuzzleWorld world = new();
    private readonly Hud.RecordingAudioOutput sound = new();

    public ShopPackTests()
    {
        world.Screen.Hud.Sound.output = sound;
        world.Ui.loadingManager?.Hide(true);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private ShopManager Shop => (ShopManager)world.Ui.shopManager!;

    public static TheoryData<string> Packs => [.. ShopBuilder.Packs.Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(Packs))]
    public void Every_pack_takes_its_price_once_and_gives_each_booster_it_lists(string name)
    {
        var pack = ShopBuilder.Packs.Single(p => p.Name == name);
        GameData.Coins.Value = pack.Cost + Change;
        GameData.GridLines.Value = GameData.Hint.Value = GameData.Eraser.Value = GameData.MagicWand.Value = Stock;
        world.Click("ShopButton");
        world.RunSeconds(0.5f);

        Buy(pack);
        int[] given = [pack.GridLine, pack.Hint, pack.Eraser, pack.MagicWand];
        int[] wallet = [Change, .. given.Select(g => Stock + g)];
        Assert.Equal(wallet, Wallet());
        Assert.Equal(wallet, Saved());
        Assert.Equal("Toast : " + GamePackUI.PurchasedMessage, LastToast);
        UiParticles?[] bursts = [Shop.gridLineParticle, Shop.hintParticle, Shop.eraserParticle, Shop.magicWandParticle];
        Assert.Equal(given.Select(g => g > 0), bursts.Select(b => b!.isPlaying));
        Assert.True(Shop.confettiParticle!.isPlaying);
        Assert.False(Shop.coinParticle!.isPlaying);
        Assert.Single(sound.OneShots, s => s.clip == "ConfettiPop");

        // What is left does not buy it a second time (pressed again after a double click's rest).
        world.RunSeconds(Tarnwick.Engine.UI.Button.DoubleClickTime + 0.1f);
        Buy(pack);
        Assert.Equal(wallet, Wallet());
        Assert.Equal("Toast : " + UiManager.NotEnoughCoinsMessage, LastToast);
        Assert.Single(world.Analytics, a => a.Contains("game_pack_purchased", StringComparison.Ordinal));
        Assert.Single(sound.OneShots, s => s.clip == "ConfettiPop");
    }

    // The list is taller than the shop: the player scrolls until the pack's button is in reach.
    private void Buy(ShopPack pack)
    {
        var name = "Buy" + pack.Name.Replace(" ", "", StringComparison.Ordinal) + "Button";
        var button = world.Scene.FindAll<Selectable>().Single(c => c.name == name);
        foreach (var at in (float[])[1f, 0.75f, 0.5f, 0.25f, 0f])
        {
            if (ControlLayout.IsReachable(world.Scene, button)) break;
            Shop.scrollRect!.verticalNormalizedPosition = at;
            world.Step();
        }
        world.Click(name);
    }

    private static int[] Wallet() =>
        [GameData.Coins.Value, GameData.GridLines.Value, GameData.Hint.Value, GameData.Eraser.Value, GameData.MagicWand.Value];

    private int[] Saved() =>
        [.. ((string[])[GameData.CoinsKey, GameData.GridLineKey, GameData.HintKey, GameData.EraserKey, GameData.MagicWandKey]).Select(k => world.Store.GetInt(k, -1))];

    private string? LastToast => world.Log.Messages.LastOrDefault(m => m.StartsWith("Toast : ", StringComparison.Ordinal));
}
