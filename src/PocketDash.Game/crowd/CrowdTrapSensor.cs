using PocketDash.Engine;
using PocketDash.Engine.Physics;

namespace PocketDash.Game;

/// <summary>Hands what the pedestrian's trigger volume touches to the pedestrian it belongs to.</summary>
public sealed class CrowdTrapSensor : Component
{
    public CrowdCharacter? character;

    protected override void OnTriggerEnter(Collider other)
    {
        character ??= GetComponentInParent<CrowdCharacter>();
        character?.OnTouch(other);
    }
}
