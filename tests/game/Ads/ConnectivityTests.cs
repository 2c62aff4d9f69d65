using TerraRoxa.Game.Ads;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Game.Tests.Ads;

public class ConnectivityTests
{
    [Fact]
    public void Going_offline_switches_the_reward_screen_within_a_second_and_back_again()
    {
        using var g = new AdsGame(FarmScene.Name);
        g.LetLoad();
        g.Game.Click("Prize Wheel");
        Assert.True(g.Shows("Watch Advert"));
        Assert.False(g.Shows("Offer Offline"));

        g.Net.State = NetworkReachability.NotReachable;
        // Twenty frames of 0.05 s: the game has to notice the change within this one second.
        g.Seconds(1.0);
        Assert.False(g.Shows("Watch Advert"));
        Assert.True(g.Shows("Offer Offline"));
        Assert.False(g.E.FindFirst<CheckConnection>()!.Connected);
        Assert.True(g.Shows("Offline Note"));

        g.Net.State = NetworkReachability.ReachableViaCarrierDataNetwork;
        g.Seconds(1.0);
        Assert.True(g.Shows("Watch Advert"));
        Assert.False(g.Shows("Offer Offline"));
        Assert.False(g.Shows("Offline Note"));
    }

    [Fact]
    public void Offline_the_adverts_fail_to_load_with_the_networks_error_text()
    {
        using var g = new AdsGame(FarmScene.Name);
        // Switched off before the loads have had their half second, so they end offline.
        g.Net.State = NetworkReachability.NotReachable;
        g.LetLoad();
        Assert.Equal(1, g.LogCount("RewardedAd failed to load" + AdNetwork.OfflineError));
        Assert.Equal(1, g.LogCount("InterstitialAd failed to load"));
        Assert.Null(g.Network.ShownBanner);
    }

    /// <summary>
    /// Grants whatever is not named as refused. A request is only recorded and changes no answer,
    /// so a permission stays missing after it was asked for.
    /// </summary>
    sealed class Refusing(params string[] refused) : IPermissions
    {
        public readonly List<string> Asked = new();
        public bool HasUserAuthorizedPermission(string permission) => !refused.Contains(permission);
        public void RequestUserPermission(string permission) => Asked.Add(permission);
    }

    /// <summary>
    /// Lacking only external storage asks for nothing. Lacking one media permission or both gives
    /// the same three requests, so the count does not grow with the number missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "android.permission.READ_EXTERNAL_STORAGE" }, 0)]
    [InlineData(new[] { "android.permission.READ_MEDIA_AUDIO" }, 3)]
    [InlineData(new[] { "android.permission.READ_MEDIA_IMAGES", "android.permission.READ_MEDIA_AUDIO" }, 3)]
    public void The_media_permissions_are_asked_for_only_when_one_of_them_is_missing(string[] refused, int requests)
    {
        using var game = new GameHost(FarmScene.Name);
        var permissions = new Refusing(refused);
        // Replaced before the first step, so the check made in that frame meets the refusing
        // service.
        game.Engine.SetService<IPermissions>(permissions);
        game.Step();
        Assert.Equal(requests, permissions.Asked.Count);
    }

    [Fact]
    public void A_desktop_grants_both_media_permissions_so_nothing_is_asked()
    {
        using var game = new GameHost(FarmScene.Name);
        game.Step();
        Assert.Equal(0, Assert.IsType<DesktopPermissions>(Permissions.Of(game.Engine)).Requests);
    }
}
