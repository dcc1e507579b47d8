namespace Game.Menu;

/// <summary>
/// The step to hand a showcase's arrow method (which shows the item at the absolute value of its
/// running index) so that the item shown moves one place the way the arrow points, wrapping round.
/// </summary>
public static class ShowroomStep
{
    public static int Towards(int index, int count, int direction)
    {
        if (count <= 0) return direction;
        int wanted = ((Math.Abs(index) % count + direction) % count + count) % count;
        return wanted - index;
    }
}
