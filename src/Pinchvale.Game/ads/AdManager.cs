using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.ads.house;
using Pinchvale.Game.ads.mediation;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.ads;

/// <summary>
/// The game's front to the ad mediation service: starts it, gives the banner area's height and
/// relays the service's banner height announcements, and runs the storage permission check that
/// stage entry needs. The service is the game's registered <see cref="IAdService"/>, or else the
/// house-ad service with the registered <see cref="HouseAdOptions"/> (defaults when none).
/// </summary>
public class AdManager : Singleton<AdManager>, IPlayerScopedService
{
    public const string ExternalWritePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    private IAdService? _adService;

    /// <summary>A new banner height, in canvas units, announced by the ad service.</summary>
    public event Action<float>? OnBannerHeightChanged;

    /// <summary>The banner area's height for the current screen, in canvas units.</summary>
    public float bannerHeight => BannerSizing.HeightFor(SceneObject.Context.RequireService<Screen>().Height);

    public IAdService AdService => _adService ??= Subscribe(ServiceOf(SceneObject.Context));

    public void Init()
    {
        AdService.Initialize();
        AdService.PlaceBanner();
    }

    /// <summary>
    /// Runs <paramref name="onPermissionGranted"/> when the storage permission is held. Otherwise asks
    /// the player first: "YES" requests it from the platform and runs
    /// <paramref name="onPermissionEnquired"/> at once, without waiting for the answer; "NO" runs
    /// <paramref name="onPermissionDenied"/>.
    /// </summary>
    public void CheckExternalWritePermission(Action? onPermissionGranted = null, Action? onPermissionEnquired = null, Action? onPermissionDenied = null)
    {
        // A platform without runtime permissions has nothing to ask for.
        var permissions = SceneObject.Context.GetService<PermissionService>();
        if (permissions is null || permissions.HasPermission(ExternalWritePermission))
        {
            onPermissionGranted?.Invoke();
            return;
        }
        PopupManager.Instance.ShowYesNoPopup("Permission Required", "Please grant us the permission for starting the game.", "YES", "NO",
            () =>
            {
                permissions.RequestPermission(ExternalWritePermission,
                    granted => Log.Info($"{ExternalWritePermission} {(granted ? "granted" : "refused")} by the player."));
                onPermissionEnquired?.Invoke();
            },
            onPermissionDenied);
    }

    /// <summary>Listens to the service from the start, so banner heights reach a fresh manager too.</summary>
    protected override void OnInstanceCreated() => _ = AdService;

    protected override void OnDestroyed()
    {
        if (_adService is not null)
        {
            _adService.BannerHeightChanged -= RelayBannerHeight;
        }
    }

    private IAdService Subscribe(IAdService service)
    {
        service.BannerHeightChanged += RelayBannerHeight;
        return service;
    }

    private void RelayBannerHeight(float height) => OnBannerHeightChanged?.Invoke(height);

    private static IAdService ServiceOf(EngineContext context)
    {
        if (context.GetService<IAdService>() is { } registered)
        {
            return registered;
        }
        var house = new HouseAdService(context, context.GetService<HouseAdOptions>() ?? new HouseAdOptions());
        context.SetService<IAdService>(house);
        return house;
    }
}
