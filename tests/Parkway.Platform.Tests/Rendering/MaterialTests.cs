using Parkway.Platform.Rendering;

namespace Parkway.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Theory]
    [InlineData("Unlit", true)]
    [InlineData("Unlit/Color", true)]
    [InlineData("Unlit/Transparent", true)]
    [InlineData("UnlitColor", false)]       // not of the family: only the name itself or names under "Unlit/"
    [InlineData("Lit", false)]
    [InlineData("Particles/Additive", false)]
    [InlineData("", false)]
    public void Unlit_family_is_the_name_itself_or_names_under_it(string shader, bool unlit)
    {
        Assert.Equal(unlit, new Material { Shader = shader }.IsUnlit);
    }
}
