/*
 * Closes the generic singleton component over a concrete type for tests.
 */
using Utilities;

namespace Game.Tests.Util;

public sealed class SampleManager : SingletonComponent<SampleManager>;
