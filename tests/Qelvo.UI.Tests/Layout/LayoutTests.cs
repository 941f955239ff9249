namespace Qelvo.UI.Tests;

public sealed class LayoutTests : PlayedScreen
{
    [Theory]
    [InlineData(""" "GridLayout": { "cellWidth": 50, "cellHeight": 20, "maxPerLine": 2 } """, "0,0 50,0 0,-20")]
    [InlineData(""" "GridLayout": { "arrangement": "Vertical", "pivot": "Center", "order": "Name" } """, "0,-100 0,0 0,100")]
    [InlineData(""" "GridLayout": { "hideInactive": false } """, "0,0 200,0 300,0")]
    [InlineData(""" "TableLayout": { "spacing": 5 } """, "50,-10 20,-55 0,-90")]
    [InlineData(""" "TableLayout": { "columns": 2, "cellAlignment": "Right" } """, "50,-30 120,-30 80,-60")]
    public void Children_are_placed(string layout, string expected)
    {
        Show($$"""
            "List": { {{layout}}, "children": {
              "C": { "Widget": { "width": 100, "height": 20 } },
              "Hidden": { "active": false, "Widget": {} },
              "B": { "Widget": { "width": 40, "height": 60 } },
              "A": { "Widget": { "width": 20, "height": 20, "pivot": "TopLeft" } } } }
            """);

        var places = "CBA".Select(name => Vector3.Round(Find($"{name}").Transform.LocalPosition));

        Assert.Equal(expected, string.Join(' ', places.Select(place => $"{(int)place.X},{(int)place.Y}")));
    }
}
