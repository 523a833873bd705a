using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Hosting;

/// <summary>A screen-space caption for the test card, in the fallback face, so both text paths show.</summary>
public sealed class TestCardLabel : Renderer2D
{
    public override DrawSpace space => DrawSpace.Screen;

    public override void Draw(DrawList list)
    {
        list.AddRect(new Vector2(12f, 12f), new Vector2(168f, 64f), Color.FromHex("#3B4A7ACC"));
        list.AddText(new TextItem("关卡 1", new Vector2(24f, 38f), 36f, Color.White, TextAlign.Left));
    }
}
