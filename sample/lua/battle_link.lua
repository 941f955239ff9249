-- The link to the battle server. The server sends a logic frame for each one that is asked for, so our clock sets the pace.

-- Frames are asked for this far ahead, so that the next one is here when its time comes.
local FRAMES_AHEAD = 8

-- How long the battle waits for a frame that it has asked for, by the device's seconds: a battle server that keeps the
-- link up and sends nothing would otherwise hold the fight for ever.
local FRAME_WAIT_SECONDS = 10

-- The most orders that one frame keeps, far more than the siege gives in one. Those past it are dropped.
local MOST_ORDERS = 1024

-- The most values of an order that is kept: its name and its arguments, of which battle_orders.lua takes at most 64.
local MOST_ORDER_VALUES = 65

-- The most bytes of orders that one frame keeps: what its most orders can take over reliable datagrams, which carry at
-- most 494 bytes of one. Orders wait for their frame to be played, and those of the frames asked for ahead stay within
-- this, whatever the link's own frames could carry.
local MOST_ORDER_BYTES = MOST_ORDERS * 494

local link = { transport = "udp", MOST_ORDERS = MOST_ORDERS, FRAME_WAIT_SECONDS = FRAME_WAIT_SECONDS }

-- Only frames that were asked for are kept, and those that have not arrived yet are counted in "asked": a server that
-- sends frames of its own accord fills no more than the frames ahead.
local frames, arriving, asked, on_lost = nil, nil, 0, nil
-- The bytes of the orders that the frame on its way keeps.
local arriving_bytes = 0
-- The seconds that the battle has waited with no frame in hand.
local waited = 0

local function ask_for_frame()
  asked = asked + 1
  cs.SendToBattleServer(ProtocolType.CS_BATTLE_SYNC_STAGE, "")
end

local function send_troops(troops)
  local rows = {}
  for i, troop in ipairs(troops) do
    rows[i] = { troop.id, math.floor(troop.x + 0.5), math.floor(troop.z + 0.5), troop.hp }
  end
  cs.SendToBattleServer(ProtocolType.CS_BATTLE, cjson.encode(rows))
end

-- The battle server's address and port, as the server information says, or nothing if it does not say.
local function battle_server()
  local is_read, info = pcall(cjson.decode, cs.GetLocalInfoString("server_info") or "")
  local server = is_read and type(info) == "table" and info.battle_server
  if type(server) == "table" and type(server.ip) == "string" and type(server[link.transport]) == "number" then
    return server.ip, server[link.transport]
  end
end

--- Asks for a battle between the troops as they stand. The function is called if there will be no more frames, at once
--- if there is no battle server to ask: one that the server information does not name, or at an address that the
--- client refuses.
-- Whether what was decoded can be an order: a list of plain values, no longer than an order can be. Anything else would
-- be dropped as the frame is played, and it is not kept until then.
local function can_be_order(order)
  if type(order) ~= "table" then
    return false
  end
  local count = 0
  for key, value in pairs(order) do
    count = count + 1
    if count > MOST_ORDER_VALUES or type(key) ~= "number" or type(value) == "table" then
      return false
    end
  end
  return true
end

function link.open(troops, lost)
  frames, arriving, asked, on_lost, waited = {}, {}, 0, lost, 0
  arriving_bytes = 0
  local ip, port = battle_server()
  local is_asked = ip and cs.ConnectBattleServer(link.transport, ip, port, function(is_connected)
    if not is_connected then
      return lost()
    end
    send_troops(troops)
    for _ = 1, FRAMES_AHEAD do
      ask_for_frame()
    end
  end, lost)
  if not is_asked then
    lost()
  end
end

function link.receive(id, payload)
  if id == ProtocolType.SC_BATTLE_SYNC_OPERATE then
    if asked > 0 and #arriving < MOST_ORDERS and arriving_bytes + #(payload or "") <= MOST_ORDER_BYTES then
      -- An order that is no JSON is dropped, as one that the battle cannot carry out is.
      local is_read, order = pcall(cjson.decode, payload)
      if is_read and can_be_order(order) then
        table.insert(arriving, order)
        arriving_bytes = arriving_bytes + #payload
      end
    end
  elseif id == ProtocolType.SC_BATTLE_SYNC_STAGE then
    if asked > 0 then
      asked, waited = asked - 1, 0
      table.insert(frames, arriving)
    end
    arriving, arriving_bytes = {}, 0
  elseif id == ProtocolType.SC_BATTLE_CANCEL then
    on_lost()
  end
end

--- Takes the device's seconds since the last frame. A battle that has waited too long for the frames it asked for is
--- lost, as one whose link breaks is.
function link.wait(seconds)
  if not frames or asked <= 0 or #frames > 0 then
    waited = 0
    return
  end
  waited = waited + seconds
  if waited >= FRAME_WAIT_SECONDS then
    -- Frames that come after this are no one's.
    asked, waited = 0, 0
    on_lost()
  end
end

function link.has_frame()
  return #frames > 0
end

--- The orders of the next frame.
function link.take_frame()
  ask_for_frame()
  return table.remove(frames, 1)
end

link.close = cs.DisconnectBattleServer

return link
