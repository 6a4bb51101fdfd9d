/// <summary>Tells a holder once when an item leaves it: the item starts to fly off, or is destroyed,
/// whichever comes first.</summary>
internal static class ItemDeparture
{
    public static void Watch(Resource3D item, Action<Resource3D> left)
    {
        bool watching = true;
        void Left()
        {
            if (!watching)
            {
                return;
            }

            watching = false;
            item.OnMoveAndScale -= Left;
            item.OnDestroy -= Left;
            left(item);
        }

        item.OnMoveAndScale += Left;
        item.OnDestroy += Left;
    }
}
