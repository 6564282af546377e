/*
 * Checks that permission queries and requests both follow one deny flag, given at construction or
 * changed later.
 */
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Tests.Platform;

public class PermissionServiceTests
{
    private const string Storage = "android.permission.WRITE_EXTERNAL_STORAGE";

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ChecksAndRequestsFollowTheDenySetting(bool deny, bool granted)
    {
        var permissions = new PermissionService(deny);
        var results = new List<bool>();

        permissions.RequestPermission(Storage, results.Add);

        Assert.Equal(granted, permissions.HasPermission(Storage));
        // Exactly one result must be there as soon as the request returns, so the callback runs
        // within the call.
        Assert.Equal([granted], results);
    }

    [Fact]
    public void ChangingTheSettingTakesEffectAtOnce()
    {
        var permissions = new PermissionService();

        // Changed after construction, so the answer cannot be fixed at creation.
        permissions.DenyPermissions = true;

        Assert.False(permissions.HasPermission(Storage));
    }
}
