/*
 * Numbers the chat channels from 0 to 7, where a default value reads as 系统.
 */
namespace Protocol.Codes;

/// <summary>Chat channels.</summary>
public enum ChatChannelTypeCode : byte
{
    系统 = 0,
    当前 = 1,
    世界 = 2,
    队伍 = 3,
    帮派 = 4,
    综合 = 5,
    跨服 = 6,
    好友 = 7,
}
