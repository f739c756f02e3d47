/*
 * Checks the cross-promotion panel for each developer identity, and the icons painted for its
 * games. The first test builds the panel in an empty scene, lets it run and reads the static list
 * of games; the second paints one icon and samples its bytes.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Promotion;

public sealed class PromotionContentTests
{
    public PromotionContentTests() => ProcessState.Reset();

    [Fact]
    public void Every_identity_has_a_readable_list_of_https_store_links_each_game_with_an_icon_drawn()
    {
        foreach (var developer in Enum.GetValues<Developers>())
        {
            // The list of games is static, so it is reset on each pass to keep one identity's
            // games from counting for the next.
            ProcessState.Reset();
            using var host = new HeadlessHost(frameTime: 0.1f);
            host.Start("Menus", _ => { });
            PromoIcons.Register();
            var panel = UiKit.Canvas("Canvas", 0);
            var promotion = CrossPromotionPanel.Build(panel.Transform, Promo.Banner, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, developer);
            // Eleven frames of 0.1 seconds, in which the panel could still hide itself.
            host.RunSeconds(1.1f);
            Assert.True(promotion.GameObject.ActiveSelf, $"{developer}: the promotion hid itself");
            Assert.Equal(3, Orva_CrossPromotion.PromoGames.Count);
            Assert.All(Orva_CrossPromotion.PromoGames, g =>
            {
                Assert.Equal(PromoIconPainter.Size, g.Icon.Width);
                Assert.StartsWith("https://", Orva_CrossPromotion.StoreLink(g.BundleID), StringComparison.Ordinal);
            });
            Assert.NotEqual("", promotion.Name_banner!.Content);
        }
    }

    [Fact]
    public void Icons_are_opaque_in_the_middle_clear_in_the_corners_and_show_their_emblem()
    {
        var sprite = PromoIconPainter.Paint("t", Color.FromHex("#2f7bff"), Color.White, PromoIconShape.Gear);
        var pixels = sprite.Pixels!;
        // Four bytes a pixel, row by row, with alpha as the fourth.
        byte Alpha(int x, int y) => pixels[(y * PromoIconPainter.Size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(96, 96));
        // The gear's ring is light against the darker background next to the edge.
        int ring = (96 * PromoIconPainter.Size + 96 + 55) * 4, edge = (96 * PromoIconPainter.Size + 180) * 4;
        // Compares the first byte of two pixels in row 96, at x = 151 and x = 180. Red is 47 in
        // #2f7bff and 255 in white, so a lead of 60 tells emblem from background.
        Assert.True(pixels[ring] > pixels[edge] + 60);
    }
}
