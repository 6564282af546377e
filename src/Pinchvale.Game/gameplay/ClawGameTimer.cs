namespace Pinchvale.Game.gameplay;

/// <summary>The stage countdown of the game scene; one per scene, the first one created.</summary>
public class ClawGameTimer : CountdownTimer
{
    public static ClawGameTimer? Instance => SceneInstance<ClawGameTimer>.Get();

    protected override void OnCreated()
    {
        if (Instance is not null)
        {
            Destroy();
            return;
        }
        SceneInstance<ClawGameTimer>.Set(this);
    }
}
