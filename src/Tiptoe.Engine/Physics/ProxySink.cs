using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Tiptoe.Engine.Physics;

/// <summary>Collects broad-phase candidates into a reused list (a struct sink, so a query allocates nothing).</summary>
internal struct ProxySink(List<IDynamicTreeProxy> items) : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> items = items;

    public readonly void Add(in IDynamicTreeProxy item) => items.Add(item);
}
