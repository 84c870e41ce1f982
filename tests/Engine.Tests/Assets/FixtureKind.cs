/*
 * Three named values giving FixtureDoor an enum field to read.
 */
namespace SizeDash.Engine.Tests.AssetLoading;

public enum FixtureKind { Plain, Slippery, Deep }
