/*
 * Checks the registry of notification channels, which keeps channels in registration order, looks
 * them up by id and refuses one with a blank id or an empty name.
 */
using NumberStrike.Platform.Cloud;

namespace NumberStrike.Platform.Tests.Cloud;

public sealed class NotificationChannelRegistryTests
{
    [Fact]
    public void Channels_are_listed_in_registration_order_and_a_known_id_is_replaced()
    {
        var registry = new NotificationChannelRegistry();
        var general = new NotificationChannel("general", "General", "Everything", NotificationImportance.Default);
        var news = new NotificationChannel("news", "News", "What is new", NotificationImportance.Low);
        // Same id as the first channel, so registering it must replace that entry in place: the
        // list becomes louder, news and not news, louder.
        var louder = general with { Importance = NotificationImportance.High, ShowsBadge = true };

        registry.Register(general);
        registry.Register(news);
        registry.Register(louder);

        Assert.Equal([louder, news], registry.Channels);
        Assert.Equal(louder, registry.Find("general"));
        Assert.Null(registry.Find("missing"));
        // No visibility was passed when this channel was built, so Private is the default.
        Assert.Equal(LockScreenVisibility.Private, news.LockScreenVisibility);
    }

    [Theory]
    [InlineData("", "Name")]
    [InlineData(" ", "Name")]
    [InlineData("id", "")]
    public void A_channel_without_an_id_or_name_is_refused(string id, string name)
    {
        var registry = new NotificationChannelRegistry();

        Assert.Throws<ArgumentException>(() => registry.Register(new NotificationChannel(id, name, "", NotificationImportance.Default)));
        // The refusal must come before anything is stored.
        Assert.Empty(registry.Channels);
    }
}
