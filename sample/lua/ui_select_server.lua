-- The login screen's list of servers.

local Color = import("Color")

local MAINTENANCE = 2
local OPEN = { caption = text { en = "Open", zh_CN = "开放" }, color = Color(0.56, 0.81, 0.48, 1) }
local CLOSED = { caption = text { en = "Maintenance", zh_CN = "维护中" }, color = Color(0.93, 0.55, 0.45, 1) }

local screen = {}

local function add_row(id, name, state)
  local row = screen:add_item(screen.row, screen.list, "Server" .. id)
  screen:button(row, name, function()
    cs.SetSelectServer(id)
    screen:hide()
  end)

  local look = state == MAINTENANCE and CLOSED or OPEN
  local label = child(row, "State", "Label")
  label.text, label.color = look.caption, look.color
  child(row, "Light", "Sprite").color = look.color
end

function screen.Awake()
  screen.title.text = text { en = "Choose a Server", zh_CN = "选择服务器" }
  screen:on_close(screen.close_button, function() screen:hide() end)
  for _, server in ipairs(cs.GetServersInfo().server_list) do
    add_row(unpack(server))
  end
  screen.list:GetComponent("GridLayout"):Reposition()
end

return screen
