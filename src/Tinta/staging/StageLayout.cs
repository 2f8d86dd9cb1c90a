using Tinta.Platform;

namespace Tinta.Staging;

/// <summary>The story screen's stage: the characters' holder, their template and the stage manager.</summary>
public static class StageLayout
{
    public sealed record Stage(SceneObject Root, PositionAssistant Positions);

    public static Stage AddTo(Engine engine)
    {
        var stage = engine.Create("Stage");
        var characters = engine.Create("Characters", stage);
        var template = engine.Create("CharacterTemplate", stage);
        var figure = template.AddBehaviour<SpriteRenderer>();
        figure.SortingOrder = 10;
        // A 700-pixel-high figure stands from the bottom of the view to just under the HUD.
        figure.PixelsPerUnit = 78f;
        template.AddBehaviour<Character>();
        template.SetActive(false);
        var positions = engine.Create("PositionAssistant", stage).AddBehaviour<PositionAssistant>();
        positions.characterTemplate = template;
        positions.SpriteParent = characters;
        return new Stage(stage, positions);
    }
}
