/*
 * Closes the generic singleton asset over a concrete type for tests.
 */
using Utilities;

namespace Game.Tests.Util;

public sealed class SampleAsset : SingletonDataAsset<SampleAsset>;
