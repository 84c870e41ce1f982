/*
 * Carries no data, so the one shared NextPhysicsStep can be yielded repeatedly.
 */
namespace SizeDash.Engine;

internal sealed class WaitPhysicsStep : Wait { }
