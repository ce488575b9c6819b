namespace Orbvane;

/// <summary>The greenhouse's ripe tomatoes, one list per plant.</summary>
public interface ITomatoSource
{
    List<List<Resource>> tomatoList { get; }
}
