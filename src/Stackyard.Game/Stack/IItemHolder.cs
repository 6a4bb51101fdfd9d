/// <summary>Something that holds items (a storage, one of its places, an exchange point) and must learn,
/// once, when an item it holds starts to leave or is destroyed.</summary>
internal interface IItemHolder
{
    void OnItemLeft(Resource3D item);
}
