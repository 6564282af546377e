namespace Pinchvale.Engine.Platform;

/// <summary>
/// Runtime permissions by name ("android.permission.WRITE_EXTERNAL_STORAGE", ...). A desktop grants
/// every permission; <see cref="DenyPermissions"/> makes every check and request deny instead, to try
/// the refusal path.
/// </summary>
public sealed class PermissionService
{
    public PermissionService(bool denyPermissions = false)
    {
        DenyPermissions = denyPermissions;
    }

    public bool DenyPermissions { get; set; }

    public bool HasPermission(string permission) => !DenyPermissions;

    /// <summary>Asks for a permission; <paramref name="onResult"/> gets whether it was granted, before this returns.</summary>
    public void RequestPermission(string permission, Action<bool> onResult) => onResult(HasPermission(permission));
}
