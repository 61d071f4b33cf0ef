using System;
using System.Collections.Generic;

namespace Tiptoe.Engine.Core;

/// <summary>
/// Outside services a game plugs into its runtime, one per kind, so behaviours reach them through the
/// runtime rather than through statics and every test can plug in its own.
/// </summary>
public sealed class ServiceTable
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of this kind; a missing one is a fault of the set-up.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is plugged into this runtime.");

    public void Remove<T>() where T : class => services.Remove(typeof(T));
}
