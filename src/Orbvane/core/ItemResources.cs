namespace Orbvane;

/// <summary>Resources delivered into one object, one count per resource slot.</summary>
public sealed class ItemResources
{
    public List<int> resources = new();

    /// <summary>A fresh entry: <paramref name="slots"/> zeros.</summary>
    public static ItemResources Empty(int slots = Data_Progress.RESOURCE_SLOTS)
    {
        var r = new ItemResources();
        for (var i = 0; i < slots; i++) r.resources.Add(0);
        return r;
    }
}
