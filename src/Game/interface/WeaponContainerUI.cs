using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>A shown weapon model that the scene's UI events set spinning or hold still.</summary>
public class WeaponContainerUI : Behaviour
{
    public const float SpinSpeed = 30f; // degrees per second
    public const float StartTurn = 10f; // degrees

    public Action? updateAction;

    public void StartActionStill()
    {
        updateAction = StillStep;
        Transform.Rotation = Quaternion.Identity;
    }

    public void StartActionRotate()
    {
        updateAction = SpinStep;
        Turn(StartTurn);
    }

    protected override void Update() => updateAction?.Invoke();

    private void StillStep() { }

    private void SpinStep() => Turn(SpinSpeed * Time.DeltaTime);

    private void Turn(float degrees) => Transform.Rotate(new Vector3(0f, degrees, 0f));
}
