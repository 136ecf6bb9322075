/*
 * Writes the pictures, sprite settings, scene and build list that WindowTests shows in a real
 * window. Pressing the play button calls LabelChanger on the hint, which is the visible change the
 * test looks for. Positions and colours here are tied to that test, which samples pixels at fixed
 * places, so moving the button, title or hint means changing its numbers too.
 */
namespace Tundrik.Engine.Desktop.Tests;

/// <summary>A small evening courtyard: sky, two blocks of flats, ground, the lad, fireflies; a title, a play button and a hint that the button changes.</summary>
public static class WindowScene
{
    /// <summary>The play button's centre in script coordinates (top-left origin, reference pixels).</summary>
    public const int ButtonX = 640, ButtonY = 400;

    /// <summary>
    /// Call this before the window host process starts, since that process reads the folder from
    /// disk. The content's owner still has to dispose of it.
    /// </summary>
    public static void Write(TestContent content)
    {
        // At 5 pixels per unit the 64-pixel strip is 12.8 units wide, exactly the width a 16:9
        // view shows at orthographicSize 3.6 (7.2 × 16 / 9).
        var ground = new Texture(64, 16);
        ground.Fill(new Color(0.28f, 0.24f, 0.27f));
        // Objects refer to one another by id, and a reference may point further down the list, as
        // the button's does to the hint (14). The button is 40 units below the canvas middle,
        // which is 360 + 40 = 400 from the top and must agree with ButtonY. The title starts 40
        // below the top and is 120 tall; the hint stands 24 above the bottom and is 100 tall,
        // within the strip searched for green pixels. Nothing else in that strip may look green,
        // or the check before the tap fails.
        content.File_("art/sky.png", Pictures.Sky().EncodeToPng())
            .Text("art/sky.png.sprite.json", """{"pixelsPerUnit": 25}""")
            .File_("art/block.png", Pictures.Block().EncodeToPng())
            .File_("art/lad.png", Pictures.Lad().EncodeToPng())
            .File_("art/ground.png", ground.EncodeToPng())
            .Text("art/ground.png.sprite.json", """{"pixelsPerUnit": 5, "filter": "Point"}""")
            .Scene("Courtyard", """
            {"objects": [
              {"id": 1, "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
               "components": [{"$type": "Camera", "orthographicSize": 3.6, "backgroundColor": "#2B2140"}]},
              {"id": 2, "name": "Sky", "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/sky.png"}, "sortingLayer": "Background"}]},
              {"id": 3, "name": "Block A", "position": [-4.2, -0.4, 1], "scale": [1.3, 1.3, 1],
               "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/block.png"}, "sortingLayer": "Props"}]},
              {"id": 4, "name": "Block B", "position": [4.4, -0.9, 0.5],
               "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/block.png"}, "sortingLayer": "Props", "color": "#D9C7E0", "flipX": true}]},
              {"id": 5, "name": "Ground", "position": [0, -3.4, 0],
               "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/ground.png"}, "sortingLayer": "Props", "order": 5}]},
              {"id": 6, "name": "Tundrik", "position": [2.3, -1.7, 0], "scale": [1.2, 1.2, 1],
               "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/lad.png"}, "sortingLayer": "Characters"}]},
              {"id": 7, "name": "Fireflies", "position": [-1.5, -2.2, 0],
               "components": [{"$type": "Particles", "emissionRate": 12, "startColor": "#FFE680", "endColor": "#FFE68000",
                 "gravity": [0, 0.25], "startSpeed": 0.7, "spreadAngle": 150, "lifetime": 3, "startSize": 0.09, "endSize": 0.03, "sortingLayer": "Foreground"}]},
              {"id": 10, "name": "Canvas", "layer": 5, "components": [{"$type": "Canvas"}]},
              {"id": 11, "name": "Title", "parent": 10, "components": [
                {"$type": "UiRect", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 120], "anchoredPosition": [0, -40]},
                {"$type": "UiText", "text": "Тундрик 2", "fontSize": 96, "alignment": "UpperCenter", "color": "#FFF3DC", "shadowColor": "#00000088"}]},
              {"id": 12, "name": "PlayButton", "parent": 10, "components": [
                {"$type": "UiRect", "sizeDelta": [320, 90], "anchoredPosition": [0, -40]},
                {"$type": "UiImage", "color": "#EE7D33", "cornerRadius": 24},
                {"$type": "UiButton", "onClick": {"bindings": [{"target": {"$ref": 14}, "method": "LabelChanger.Pressed"}]}}]},
              {"id": 13, "name": "Label", "parent": 12, "components": [
                {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                {"$type": "UiText", "text": "Играть", "fontSize": 44, "alignment": "MiddleCenter"}]},
              {"id": 14, "name": "Hint", "parent": 10, "components": [
                {"$type": "UiRect", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "sizeDelta": [700, 100], "anchoredPosition": [-200, 24]},
                {"$type": "UiText", "text": "Нажми «Играть», чтобы поздравить Вована с днём рождения!", "fontSize": 32, "alignment": "MiddleCenter", "color": "#FFF3DC", "shadowColor": "#00000088"},
                {"$type": "LabelChanger", "label": {"$ref": 14}}]}
            ]}
            """).Build("Courtyard");
    }
}
