using System.Numerics;

namespace Kaluvo.Game.Runner;

/// <summary>
/// Places the germ car's model where a child can see it: a set gap behind the ambulance plus how
/// far the chase has dropped back. The chasing object eases toward its point a step late, so at
/// speed it trails out of the camera's view; the model follows the point the chase aims at
/// instead, keeping the object's lane, height and heading.
/// </summary>
public sealed class ChaseCarModel : Behaviour
{
    /// <summary>Gap behind the ambulance when the chase is at its closest: the car's nose just behind the ambulance's tail.</summary>
    public float Gap = 20f;
    public float Drop = -0.6f;

    EnemyController? _enemy;

    protected override void OnFirstActive() => _enemy = Object.GetComponentInParent<EnemyController>();

    protected override void OnLateFrame()
    {
        if (_enemy?.tPlayer is not { } player) return;
        var at = _enemy.Transform.Position;
        Transform.Position = new Vector3(player.Position.X - _enemy.fEnemyPosition - Gap, at.Y + Drop, at.Z);
    }
}
