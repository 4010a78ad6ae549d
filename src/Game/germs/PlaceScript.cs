/// <summary>A spawn place: its collider takes the taps, which go on to its germ.</summary>
public class PlaceScript : Behaviour
{
    public BaseEnemy? myChild;

    public void HitMe(bool flag)
    {
        if (flag) myChild?.HitMe(true);
    }
}
