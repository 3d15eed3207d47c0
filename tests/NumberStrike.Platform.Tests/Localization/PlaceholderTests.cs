/*
 * Checks how {Name} placeholders in a localized text are filled from a component's public instance
 * fields and properties. ServiceWithAsync writes a locale whose only entry is the template under
 * test, and the lookup is then made with a ScoreSource as the arguments. A placeholder that cannot
 * be filled stays as written, and none of the cases may throw.
 */
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Localization;

public sealed class PlaceholderTests : IDisposable
{
    private readonly LocaleFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("en", "Level {Level} of {Player}", "Level 12 of Zoé")]
    [InlineData("en", "{Level}{Level}", "1212")]
    [InlineData("en", "x{Ratio}", "x2.5")]
    [InlineData("fr", "x{Ratio}", "x2,5")]              // numbers in the selected locale's culture
    [InlineData("en", "[{Nothing}]", "[]")]             // a null value is empty
    [InlineData("en", "{unknown} {level}", "{unknown} {level}")]  // names match exactly; unknown ones stay
    [InlineData("en", "{hidden} {Shared}", "{hidden} {Shared}")]  // only public instance members
    public async Task Placeholders_are_filled_from_the_public_fields_and_properties_of_a_component(string locale, string template, string expected)
    {
        var service = await ServiceWithAsync(locale, template);

        Assert.Equal(expected, service.GetLocalizedString("T", "t", new ScoreSource()));
    }

    /// <summary>
    /// Only a brace pair directly around a known name counts. In "{{Level}}" the inner pair is
    /// replaced and the outer braces stay, giving "{12}"; in "{a{Level}" the first brace is left as
    /// text. Spaces or a format such as ":D3" make the name unknown, so nothing is trimmed or
    /// formatted.
    /// </summary>
    [Theory]
    [InlineData("{", "{")]
    [InlineData("}", "}")]
    [InlineData("{}", "{}")]
    [InlineData("Level {Level", "Level {Level")]
    [InlineData("Level Level}", "Level Level}")]
    [InlineData("{{Level}}", "{12}")]
    [InlineData("{a{Level}", "{a12")]
    [InlineData("{ Level }", "{ Level }")]
    [InlineData("{Level:D3}", "{Level:D3}")]
    [InlineData("}{Level}{", "}12{")]
    public async Task Malformed_braces_stay_as_written(string template, string expected)
    {
        var service = await ServiceWithAsync("en", template);

        Assert.Equal(expected, service.GetLocalizedString("T", "t", new ScoreSource()));
    }

    [Fact]
    public async Task Without_an_arguments_source_the_text_is_left_as_it_is()
    {
        var service = await ServiceWithAsync("en", "Level {Level}");

        // With null there is nothing to read from, so even a well-formed placeholder stays.
        Assert.Equal("Level {Level}", service.GetLocalizedString("T", "t", null));
    }

    [Fact]
    public async Task A_property_that_throws_leaves_its_placeholder_and_fills_the_others()
    {
        var service = await ServiceWithAsync("en", "{Broken} {Level}");

        // The exception stays inside the lookup and costs one placeholder; the one after it is
        // still filled.
        Assert.Equal("{Broken} 12", service.GetLocalizedString("T", "t", new ScoreSource()));
    }

    /// <summary>
    /// Makes the given locale the only one and selects it through the system culture, so its number
    /// format applies: 2.5 becomes "2,5" in French. The code serves as the display name too.
    /// </summary>
    private async Task<LocalizationService> ServiceWithAsync(string locale, string template)
    {
        folder.Index(locale).Locale(locale, locale, ("T/t", template));
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, systemCulture: locale);
        await service.InitializationTask;
        return service;
    }

    private sealed class ScoreSource : Component
    {
        /// <summary>
        /// Static, so {Shared} must not be filled although the field is public.
        /// </summary>
        public static int Shared = 4;

        public int Level = 12;

        public float Ratio = 2.5f;

        /// <summary>
        /// A known name with a null value gives an empty text, unlike an unknown name, which keeps
        /// its braces.
        /// </summary>
        public string? Nothing = null;

        public string Player { get; set; } = "Zoé";

        public int Broken => throw new InvalidOperationException("not ready");

        /// <summary>
        /// Private, so {hidden} stays as written even though the name matches exactly.
        /// </summary>
        private int hidden => Level + Shared;

        public int Sum() => hidden;
    }
}
