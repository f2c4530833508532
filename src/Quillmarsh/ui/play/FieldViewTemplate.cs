using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The field view's look: the fields left in big type over a thin track bar, three block cards (picture, kind, and
/// HP and ATK for fights) with a teal frame and pointer on the role's block, a hint while a boss waits, and the
/// big walk button, which turns into a red stop button while walking.
/// </summary>
public static class FieldViewTemplate
{
    public const float CardHeight = 336f;

    // The top of the block cards in the view.
    private const float BlocksTop = 156f;

    /// <summary>The picture of every block kind.</summary>
    public static BlockTypeSpriteDictionary BlockPictures()
    {
        var pictures = new BlockTypeSpriteDictionary();
        foreach (var kind in Enum.GetValues<EBlockType>())
        {
            pictures[kind] = GamePictures.Block(kind);
        }

        return pictures;
    }

    /// <summary>The accent of a kind: the card's top band, and the fill in place of a missing picture.</summary>
    public static Color KindColor(EBlockType blockType) => blockType switch
    {
        EBlockType.Enemy1Fight or EBlockType.Enemy2Fight or EBlockType.Enemy3Fight => Color.FromHex("#E8826F"),
        EBlockType.BossFight => UIStyle.Red,
        EBlockType.Reward => UIStyle.Gold,
        EBlockType.RewardChallenge or EBlockType.SkillChallenge => UIStyle.Violet,
        EBlockType.RewardAndPunishChallenge => Color.FromHex("#C9A0F0"),
        EBlockType.PunishChallenge => Color.FromHex("#B0568F"),
        _ => UIStyle.Muted,
    };

    /// <summary>Builds the view into <paramref name="parent"/> (stretch it over its area) and binds the walk button to it.</summary>
    public static FieldUIItem Build(Widget parent, string name = "FieldView")
    {
        var field = parent.Add(new FieldUIItem(name));

        UIBuilder.Label(field, "FieldsLeftLabel", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Play.FieldsLeft")
            .StretchTop(0f, 28f, 24f, 24f);
        var fieldIdxText = UIBuilder.Value(field, "fieldIdxText", "200", 56f, UIStyle.TextColor, TextAlignment.Center).StretchTop(26f, 66f, 200f, 200f);
        fieldIdxText.ShadowColor = UIStyle.TextShadow;

        var track = UIBuilder.Fill(field, "TrackBar", UIStyle.Raised, radius: 6f).StretchTop(96f, 12f, UIStyle.Margin, UIStyle.Margin);
        var trackFill = UIBuilder.Fill(track, "TrackFill", UIStyle.Teal, radius: 6f).Stretch();
        trackFill.AnchorMax = new System.Numerics.Vector2(0f, 1f);

        var row = field.Add(new Widget("Blocks")).StretchTop(BlocksTop, CardHeight, UIStyle.Margin, UIStyle.Margin);
        var pictures = BlockPictures();
        var blocks = new BlockUIItem[Constant.Config.EachFieldBlockCount];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = BuildBlock(row, $"Block{i}", pictures).InColumn(i, blocks.Length, UIStyle.Gap);
        }

        var bossHint = UIBuilder.Label(field, "BossHint", size: UIStyle.CaptionSize, color: UIStyle.Gold, alignment: TextAlignment.Center, key: "UI.Play.BossAhead")
            .StretchTop(BlocksTop + CardHeight + 12f, 40f, UIStyle.Margin, UIStyle.Margin);
        bossHint.ShrinkToFit = true;
        bossHint.SetActive(false);

        var walk = UIBuilder.Button(field, "WalkButton", fill: UIStyle.Teal, shortcut: Key.Space, onClick: field.Forward)
            .Place(Anchor.Top, 0f, BlocksTop + CardHeight + 60f, 420f, 112f);
        walk.CornerRadius = 28f;
        var walkCaption = UIBuilder.CaptionOf(walk);
        walkCaption.Content = string.Empty;
        Caption(walk, "WalkLabel", "▶", "UI.Play.Walk", UIStyle.OnAccent);

        // Drawn over the walk caption while walking is on; it takes no touches, so the button still gets them.
        var stopGO = UIBuilder.Fill(walk, "stopGO", UIStyle.Red, radius: 28f).Stretch();
        Caption(stopGO, "StopLabel", "■", "UI.Play.Stop", UIStyle.TextColor);
        stopGO.SetActive(false);

        field.Bind(blocks, fieldIdxText, stopGO, trackFill, bossHint);
        return field;
    }

    // A big caption with a mark in front, and the Space key's badge at the right.
    private static void Caption(Widget parent, string name, string mark, string key, Color color)
    {
        var caption = parent.Add(new Widget(name)).Stretch(16f, 8f, 16f, 8f);
        var markText = UIBuilder.Label(caption, "Mark", mark, 30f, color, TextAlignment.Right).Stretch();
        markText.AnchorMax = new System.Numerics.Vector2(0.38f, 1f);
        var text = UIBuilder.Value(caption, "Text", string.Empty, 38f, color).Stretch();
        text.AnchorMin = new System.Numerics.Vector2(0.44f, 0f);
        text.AddBehaviour(new LocalizationTag(key));
        ScreenParts.KeyHint(parent, "KeyHint", Key.Space, Anchor.Right, -20f, 0f);
    }

    private static BlockUIItem BuildBlock(Widget parent, string name, BlockTypeSpriteDictionary pictures)
    {
        var block = parent.Add(new BlockUIItem(name));
        UIBuilder.Card(block, "Card").Stretch();
        var band = UIBuilder.Fill(block, "Band", UIStyle.Muted, radius: 3f).StretchTop(10f, 6f, 56f, 56f);

        var sprite = UIBuilder.Picture(block, "blockTypeSprite", null).StretchTop(22f, 140f, 24f, 24f);
        sprite.CornerRadius = 18f;

        var kind = UIBuilder.Value(block, "blockTypeText", string.Empty, UIStyle.BodySize, alignment: TextAlignment.Center).StretchTop(168f, 38f, 12f, 12f);
        kind.ShadowColor = UIStyle.TextShadow;

        var hpGO = block.Add(new Widget("hpGO")).StretchTop(218f, 44f, 18f, 18f);
        UIBuilder.Label(hpGO, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.HP").Stretch();
        var hp = UIBuilder.Value(hpGO, "hp", "0", 30f, UIStyle.TextColor, TextAlignment.Right).Stretch(48f, 0f, 0f, 0f);

        var atkGO = block.Add(new Widget("atkGO")).StretchTop(266f, 44f, 18f, 18f);
        UIBuilder.Label(atkGO, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.ATK").Stretch();
        var atk = UIBuilder.Value(atkGO, "atk", "0", 30f, UIStyle.TextColor, TextAlignment.Right).Stretch(48f, 0f, 0f, 0f);

        // A red flash over the card for each blow the replay shows.
        var hit = UIBuilder.Fill(block, "HitFlash", UIStyle.Red with { A = 0.28f }, radius: UIStyle.CardRadius).Stretch();
        var flash = hit.AddBehaviour(new Flash());

        // The role's block: a teal frame round the card and a pointer above it; it pops in where the role arrives
        // and then breathes gently.
        var frame = block.Add(new Widget("frame")).Stretch(-7f, -7f, -7f, -7f);
        frame.AddBehaviour(new PopIn());
        var outline = frame.Add(new Image("Outline") { Color = Color.Transparent, CornerRadius = UIStyle.CardRadius + 6f, OutlineColor = UIStyle.Teal, OutlineThickness = 5f })
            .Stretch();
        outline.AddBehaviour(new Pulse { MinAlpha = 0.55f, PeriodSeconds = 1.4f });
        UIBuilder.Label(frame, "Pointer", "▼", 26f, UIStyle.Teal, TextAlignment.Center).StretchTop(-36f, 30f);
        frame.SetActive(false);

        block.Bind(kind, frame, hpGO, atkGO, hp, atk, pictures, sprite, blockType =>
        {
            var accent = KindColor(blockType);
            band.Color = accent;
            sprite.FallbackColor = accent;
        }, flash.Trigger);
        return block;
    }
}
