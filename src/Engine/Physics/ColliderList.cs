namespace SizeDash.Engine;

/// <summary>
/// Removes a collider from a list by reference. A list's own search makes the element type's
/// default comparer at its first use, which is a collider switched off in play (the first gem taken).
/// </summary>
internal static class ColliderList
{
    public static bool Remove(List<Collider> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c))
            {
                list.RemoveAt(i);
                return true;
            }
        return false;
    }
}
