/*
 * Grades network reachability from 0 up, leaving NetworkProbe's -1 for unmeasured.
 */
namespace SizeDash.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
