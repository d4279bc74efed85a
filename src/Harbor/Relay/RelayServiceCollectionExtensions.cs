/*
 * Registers the relay in a host's service container, so that the hub and the silence monitor share
 * one set of checked options.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Harbor.Relay;

public static class RelayServiceCollectionExtensions
{
    /// <summary>Adds the relay's hub and silence monitor. An <see cref="IRelayAuthenticator"/> must be registered too.</summary>
    public static IServiceCollection AddHarborRelay(this IServiceCollection services, Action<RelayOptions>? configure = null)
    {
        OptionsBuilder<RelayOptions> builder = services.AddOptions<RelayOptions>();
        if (configure is not null)
        {
            builder.Configure(configure);
        }

        // A bad option throws from Validate with its name, so this never returns false; it runs
        // when the options value is first built.
        builder.Validate(o =>
        {
            o.Validate();
            return true;
        });
        // A hub registered earlier is kept.
        services.TryAddSingleton(sp => new RelayHub(sp.GetRequiredService<IOptions<RelayOptions>>().Value));
        services.AddHostedService<RelaySilenceMonitor>();
        return services;
    }
}
