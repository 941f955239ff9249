-- The window of settings.lua.

local settings = require("settings")

local FIRST_CHOICE_X, CHOICE_SPACING = -54, 118
local LEVELS = {
  { name = "Low", caption = text { en = "Low", zh_CN = "低" } },
  { name = "Medium", caption = text { en = "Medium", zh_CN = "中" } },
  { name = "High", caption = text { en = "High", zh_CN = "高" } },
}

local screen = {}

local function mark_quality()
  for level, choice in ipairs(LEVELS) do
    child(screen.quality, choice.name .. "/Here"):SetActive(level == settings.quality())
  end
end

local function add_choice(level, choice)
  local button = screen:add_item(screen.choice, screen.quality, choice.name)
  cs.SetPosition(button, FIRST_CHOICE_X + (level - 1) * CHOICE_SPACING, 0, 0)
  screen:button(button, choice.caption, function()
    settings.set_quality(level)
    mark_quality()
  end)
end

local function bind(slider, caption, kind)
  child(slider, "Name", "Label").text = caption
  cs.SetProgressValue(slider, settings.loudness(kind))
  cs.AddUISliderOnChanged(slider, function(value) settings.set_loudness(kind, value) end)
end

function screen.Awake()
  settings.window = screen
  screen.title.text = text { en = "Settings", zh_CN = "设置" }
  screen:on_close(screen.close_button, settings.close)

  child(screen.quality, "Name", "Label").text = text { en = "Quality", zh_CN = "画质" }
  for level, choice in ipairs(LEVELS) do
    add_choice(level, choice)
  end
  mark_quality()

  bind(screen.volume, text { en = "Volume", zh_CN = "音量" }, settings.VOLUME)
  bind(screen.music, text { en = "Music", zh_CN = "音乐" }, settings.MUSIC)
end

function screen.OnDestroy()
  settings.window = nil
end

return screen
