using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The resource rows of a floating panel's card: each row holds its count (child 0) and its icon (child 1).</summary>
public static class PanelRows
{
    /// <summary>Takes children <paramref name="first"/> up to <paramref name="end"/> of <paramref name="card"/> as rows; children that are not rows are passed over.</summary>
    public static void Collect(Transform card, int first, int end, List<GameObject> rows, List<WorldText> labels, List<SpriteRenderer> icons)
    {
        for (var i = first; i < end; i++)
        {
            var row = card.GetChild(i);
            if (row.ChildCount < 2) continue;
            var label = row.GetChild(0).GameObject.GetComponent<WorldText>();
            var icon = row.GetChild(1).GameObject.GetComponent<SpriteRenderer>();
            if (label is null || icon is null) continue;
            rows.Add(row.GameObject);
            labels.Add(label);
            icons.Add(icon);
        }
    }
}
