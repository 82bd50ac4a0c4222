/*
 * Checks the materials that CarMaterials.For creates from a role name and a car colour. A
 * table-driven theory covers shader and glow for each listed role, and a second test covers the
 * finish of paint, glass and tail lights and the rejection of an unknown role.
 */
using Karvex.Content.Cars;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Tests.Cars;

public sealed class CarMaterialsTests
{
    /// <summary>
    /// The rows are written out by hand, so a new role needs its own row here to be covered.
    /// </summary>
    public static TheoryData<string, string, bool> Roles => new()
    {
        // role, shader, glows
        { CarRoles.Paint, ShaderNames.CarPaint, false },
        { CarRoles.Trim, ShaderNames.Lit, false },
        { CarRoles.Chrome, ShaderNames.Lit, false },
        { CarRoles.Glass, ShaderNames.Transparent, false },
        { CarRoles.Tyre, ShaderNames.Lit, false },
        { CarRoles.Rim, ShaderNames.Lit, false },
        { CarRoles.Brake, ShaderNames.Lit, false },
        { CarRoles.Headlight, ShaderNames.Lit, true },
        { CarRoles.TailLight, ShaderNames.Lit, true },
        { CarRoles.Interior, ShaderNames.Lit, false },
        { CarRoles.Carbon, ShaderNames.Lit, false },
        { CarRoles.Number, ShaderNames.Lit, false },
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void EachRoleHasItsShaderAndOnlyLightsGlow(string role, string shader, bool glows)
    {
        var m = CarMaterials.For(role, Color.FromHtml("#1F5FD6"));

        Assert.Equal(shader, m.ShaderName);
        var emission = m.GetColor("_EmissionColor");
        // Compares both ways: a light must have emission channels summing to more than 0.5, and
        // any other role must stay at or below that.
        Assert.Equal(glows, emission.r + emission.g + emission.b > 0.5f);
        // Each call has to return a new material, so that changing one car's material leaves
        // another's alone.
        Assert.NotSame(m, CarMaterials.For(role, Color.White));
    }

    [Fact]
    public void PaintIsTheCarsColourInGlossyFlakedLacquerAndGlassIsSeeThrough()
    {
        var blue = Color.FromHtml("#1F5FD6");
        var paint = CarMaterials.For(CarRoles.Paint, blue);
        Assert.Equal(blue, paint.Color);
        Assert.True(paint.IsKeywordEnabled("FLAKES") && paint.IsKeywordEnabled("REF"));
        Assert.True(paint.GetFloat("_Glossiness") > 0.8f);
        Assert.Equal(Color.Red, CarMaterials.For(CarRoles.Paint, Color.Red).Color);

        var glass = CarMaterials.For(CarRoles.Glass, blue);
        // Opacity is taken as the product of the two values: an alpha of 0.8 with a transparency
        // of 0.7 gives 0.56, which is within the range.
        Assert.InRange(glass.Color.a * glass.GetFloat("_Transparency"), 0.3f, 0.8f);
        Assert.True(CarMaterials.For(CarRoles.TailLight, blue).GetColor("_EmissionColor").r > 0.8f);

        // Assert.Throws accepts this exact exception type only, not a type derived from it.
        Assert.Throws<ArgumentException>(() => CarMaterials.For("Wood", blue));
    }
}
